using System.Text;
using Kelvash.Engine;
using Kelvash.UI.Text;

namespace Kelvash.UI;

/// <summary>
/// A one-line text field the player types into: a tap focuses it, typed characters are appended, Backspace
/// deletes, Enter submits. While empty it shows <see cref="Prompt"/> in <see cref="PromptColor"/>.
/// </summary>
public class TextInput : TextField
{
    private readonly StringBuilder _buffer = new();
    private readonly Action<EventContext> _onTap;
    private EventListener? _onChanged, _onSubmit;

    public TextInput()
    {
        AutoSize = AutoSizeMode.None;
        SingleLine = true;
        _onTap = _ => FocusIn();
        OnClick.Add(_onTap);
    }

    /// <summary>Longest text accepted, in characters (0: no limit).</summary>
    public int MaxLength { get; set; }

    public string Prompt
    {
        get => _prompt;
        set { if (_prompt != value) { _prompt = value ?? ""; MarkDirty(); } }
    }

    private string _prompt = "";

    public uint PromptColor
    {
        get => _promptColor;
        set { if (_promptColor != value) { _promptColor = value; MarkDirty(); } }
    }

    private uint _promptColor = 0xFFFFFF80;

    private TextFormat? _promptFormat;

    /// <summary>The format the prompt is drawn with: the text's format in the prompt colour.</summary>
    internal TextFormat PromptFormat
    {
        get
        {
            var f = _promptFormat;
            if (f == null || f.Size != Format.Size || f.Font != Format.Font || f.Align != Format.Align || f.Color != PromptColor)
            {
                f = Format.Clone();
                f.Color = PromptColor;
                _promptFormat = f;
            }
            return f;
        }
    }

    /// <summary>Fires after a typed character or a deletion changed the text.</summary>
    public EventListener OnChanged => _onChanged ??= new EventListener();

    /// <summary>Fires when Enter is pressed while focused.</summary>
    public EventListener OnSubmit => _onSubmit ??= new EventListener();

    public bool IsFocused => Root?.Focus == this;

    public void FocusIn()
    {
        var stage = Root;
        if (stage != null) stage.Focus = this;
    }

    public void FocusOut()
    {
        var stage = Root;
        if (stage != null && stage.Focus == this) stage.Focus = null;
    }

    internal void TakeInput(InputState input)
    {
        bool changed = false;
        var chars = input.TypedChars;
        if (chars.Count > 0 || input.KeysPressed.Count > 0)
        {
            _buffer.Clear();
            _buffer.Append(Text);
            int length = new StringInfoCount(_buffer).Count;
            for (int i = 0; i < chars.Count; i++)
            {
                if (MaxLength > 0 && length >= MaxLength) break;
                _buffer.Append(char.ConvertFromUtf32(chars[i]));
                length++;
                changed = true;
            }
            if (input.WasPressed(GameKey.Backspace) && _buffer.Length > 0)
            {
                int cut = _buffer.Length >= 2 && char.IsLowSurrogate(_buffer[^1]) && char.IsHighSurrogate(_buffer[^2]) ? 2 : 1;
                _buffer.Length -= cut;
                changed = true;
            }
            if (changed)
            {
                Text = _buffer.ToString();
                _onChanged?.InvokeFrom(this);
            }
            if (input.WasPressed(GameKey.Enter)) _onSubmit?.InvokeFrom(this);
        }
    }

    private readonly struct StringInfoCount(StringBuilder sb)
    {
        public int Count
        {
            get
            {
                int n = 0;
                for (int i = 0; i < sb.Length; i++)
                    if (!char.IsLowSurrogate(sb[i])) n++;
                return n;
            }
        }
    }
}
