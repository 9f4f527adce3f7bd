/*
 * Lays out sample text in each language with the default font chain and checks that the face
 * picked for each glyph really has it. The check runs on the laid-out glyphs, not on the input
 * characters, so Arabic is tested in its joined presentation forms. A new language needs its name
 * and a sample with its special letters here.
 */
using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

/// <summary>Every language the game offers can be drawn by the default font chain, Arabic after shaping.</summary>
public class CoverageTests
{
    public static TheoryData<string> Texts() =>
    [
        // The language picker's names.
        "English", "简体中文", "繁體中文", "русский", "Le français", "Espanol", "日本語", "عربي", "한국어", "Português",
        "Deutsche", "bahasa Indonesia", "Tiếng Việt",
        // A sample per language, with its special letters.
        "The quick brown fox jumps over the lazy dog. 0123456789 +-*/=%$#@&!?",
        "我能吞下玻璃而不伤身体。领取奖励，继续游戏！关卡（第1关）：“金币”",
        "我能吞下玻璃而不傷身體。領取獎勵，繼續遊戲！關卡「第1關」",
        "Съешь же ещё этих мягких французских булок, да выпей чаю. ЁЖЩЪЭЮЯ",
        "Portez ce vieux whisky au juge blond qui fume. Œuvre, ça, été, à, où, île, Noël, «ÇÀÉÈÊËÎÏÔÙÛÜŸ»",
        "El veloz murciélago hindú comía feliz cardillo y kiwi. ¿Sí? ¡Ñandú! ÁÉÍÓÚÜ",
        "いろはにほへと ちりぬるを わかよたれそ つねならむ。カタカナ・ヴァイオリン、日本語のテキスト。",
        "نص حكيم له سر قاطع وذو شأن عظيم مكتوب على ثوب أخضر ومغلف بجلد أزرق، لا إله، آخر، ١٢٣ ؟",
        "키스의 고유조건은 입술끼리 만나야 하고 특별한 기술은 필요치 않다.",
        "Luís argüia à Júlia que «brações, fé, chá, óxido, pôr, zângão» eram palavras do português. ÃÕÇ",
        "Victor jagt zwölf Boxkämpfer quer über den großen Sylter Deich. ÄÖÜẞ",
        "Muharjo seorang xenofobia universal yang takut pada warga jazirah, contohnya Qatar.",
        "Tiếng Việt có dấu: Đặng Thị Ngọc Hưởng, những chữ ư ơ ă â ê ô đ ắ ằ ẳ ẵ ặ ấ ầ ẩ ẫ ậ ế ề ể ễ ệ ố ồ ổ ỗ ộ ớ ờ ở ỡ ợ ứ ừ ử ữ ự ỳ ỷ ỹ ỵ",
    ];

    /// <summary>
    /// One static engine serves all the cases, so the large fonts need not be loaded again for each
    /// text.
    /// </summary>
    private static readonly TextEngine Engine = new(TextLayoutTests.Fonts);

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_character_has_a_glyph_in_the_default_chain(string text)
    {
        var layout = Engine.LayoutOf(text, new TextFormat(), 0);
        // Without this an empty layout would pass, as the loop below would have nothing to check.
        Assert.NotEmpty(layout.Glyphs);
        foreach (var g in layout.Glyphs)
        {
            // Such a glyph has no index into the chain, so there is no face to ask.
            if (g.Font == LayoutGlyph.NoFont) continue;
            var face = layout.Chain[g.Font].Face;
            Assert.True(face != null && face.Has(g.Codepoint), $"U+{g.Codepoint:X4} has no glyph in {face?.Name}");
        }
    }
}
