// Makes every sound of the game from code and writes the sound table that names them.
//
// Regenerate (from the repository root):
//     dotnet run --project tools/SoundSynth -- assets
//
// Writes assets/Sound/<group>/<clip>.wav (16-bit PCM mono, 22.05 kHz) and assets/cfg/sound.txt.
// The output is the same on every run: all randomness has fixed seeds.

using System.Text;
using Kelvash.SoundSynth;

// With no argument the path is relative to the working directory, so a run from the repository
// root finds "assets" without being told.
string assets = args.Length > 0 ? args[0] : "assets";
// The folder must already exist. The loop below creates subfolders as it goes, so without this
// check a mistyped path would get a whole new tree; instead the run stops with exit code 2 before
// writing anything.
if (!Directory.Exists(assets))
{
    Console.Error.WriteLine($"no assets folder at '{Path.GetFullPath(assets)}'; pass its path as the first argument");
    return 2;
}

// Name the game plays it by, resource path (no extension), recipe, peak level (full scale 1; effects stay a little under it).
(string Name, string Url, Func<Signal> Make, double Peak)[] clips =
[
    ("water-倒水", "Sound/water/pour", Recipes.Pour, 0.6),
    ("water-全满一杯", "Sound/water/bottle_full", Recipes.BottleFull, 0.8),
    ("water-刷新", "Sound/water/refresh", Recipes.Refresh, 0.7),
    ("water-撤回", "Sound/water/undo", Recipes.WaterUndo, 0.7),
    ("water-点击瓶子", "Sound/water/tap_bottle", Recipes.TapBottle, 0.7),
    ("water-瓶子出现", "Sound/water/bottle_appear", Recipes.BottleAppear, 0.7),
    ("water-胜利", "Sound/water/win", Recipes.Win, 0.85),
    ("water-胜利2", "Sound/water/win2", Recipes.Win2, 0.8),
    ("1010-3个方块出现", "Sound/block/pieces_appear", Recipes.PiecesAppear, 0.7),
    ("1010-复活", "Sound/block/revive", Recipes.BlockRevive, 0.8),
    ("1010-开始", "Sound/block/start", Recipes.BlockStart, 0.75),
    ("1010-文字跳动", "Sound/block/text_tick", Recipes.TextTick, 0.5),
    ("1010-新奖杯", "Sound/block/new_trophy", Recipes.NewTrophy, 0.85),
    ("1010-方块变灰", "Sound/block/grey_out", Recipes.GreyOut, 0.7),
    ("1010-方块无处可放", "Sound/block/no_room", Recipes.NoRoom, 0.7),
    ("1010-方块消除", "Sound/block/clear", Recipes.BlockClear, 0.8),
    ("1010-方块落下", "Sound/block/drop", Recipes.Drop, 0.8),
    ("1010-松手方块滑下", "Sound/block/slide_back", Recipes.SlideBack, 0.6),
    ("1010-点击方块", "Sound/block/pick", Recipes.Pick, 0.6),
    ("1010-烟花声音", "Sound/block/fireworks", Recipes.Fireworks, 0.75),
    ("2048-交换", "Sound/launch/swap", Recipes.Swap, 0.7),
    ("2048-交换成功", "Sound/launch/swap_done", Recipes.SwapDone, 0.75),
    ("2048-倒计时", "Sound/launch/countdown_tick", Recipes.CountdownTick, 0.55),
    ("2048-出现有钻石的方块", "Sound/launch/gem_tile", Recipes.GemTile, 0.7),
    ("2048-发射", "Sound/launch/shoot", Recipes.Shoot, 0.6),
    ("2048-发射（合成）", "Sound/launch/shoot_merge", Recipes.ShootMerge, 0.75),
    ("2048-发射（未合成）", "Sound/launch/shoot_no_merge", Recipes.ShootNoMerge, 0.7),
    ("2048-复活", "Sound/launch/revive", Recipes.LaunchRevive, 0.8),
    ("2048-奖励", "Sound/launch/reward", Recipes.LaunchReward, 0.8),
    ("2048-宝石获得背景", "Sound/launch/gems_collect", Recipes.GemsCollect, 0.6),
    ("2048-撤销", "Sound/launch/undo", Recipes.LaunchUndo, 0.7),
    ("2048-消除有钻石的方块", "Sound/launch/gem_clear", Recipes.GemClear, 0.75),
    ("2048-炸弹", "Sound/launch/bomb", Recipes.Bomb, 0.5),
    ("2048-炸弹爆炸", "Sound/launch/bomb_blast", Recipes.BombBlast, 0.9),
    ("2048-结算跳出数字", "Sound/launch/number_pop", Recipes.NumberPop, 0.7),
    ("2048-连击", "Sound/launch/combo", Recipes.Combo, 0.7),
    ("通用-good", "Sound/common/good", Recipes.Good, 0.8),
    ("通用-great", "Sound/common/great", Recipes.Great, 0.8),
    ("通用-perfect", "Sound/common/perfect", Recipes.Perfect, 0.85),
    ("通用-失败", "Sound/common/fail", Recipes.Fail, 0.8),
    ("通用-开始", "Sound/common/start", Recipes.Start, 0.8),
    ("通用-点击（界面）", "Sound/common/click", Recipes.UiClick, 0.55),
    ("通用-砸下来", "Sound/common/slam", Recipes.Slam, 0.9),
    ("通用-礼包奖励1", "Sound/common/gift_reward", Recipes.GiftReward, 0.8),
    ("通用-金币", "Sound/common/coin", Recipes.Coin, 0.6),
    ("背景音乐", "Sound/music/background", Music.Background, 0.45),
];

// The table is built in memory and written only after all clips are done, so if a recipe throws,
// the table on disk is left as it was, though earlier WAVs are already replaced.
var table = new StringBuilder();
table.Append("编号\t名称\t资源路径\n");
table.Append("ID\tName\tURL\n");
long total = 0;
// The ID is the position in the list plus one, so inserting or moving an entry renumbers those
// after it. The first data row is ID 1, then "water-倒水", then "Sound/water/pour", separated by
// tabs.
for (int i = 0; i < clips.Length; i++)
{
    var (name, url, make, peak) = clips[i];
    // Recipes mix layers without regard to full scale, so the level is settled here: the loudest
    // sample becomes exactly the listed peak. A silent signal stays unchanged. With 0.6 for the
    // pour, the loudest sample is stored as about 19660 of 32767.
    var signal = make().Normalize(peak);
    byte[] wav = WavFile.Encode(signal);
    // The extension is added only to the file name; the table keeps the bare resource path.
    string file = Path.Combine(assets, url + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, wav);
    total += wav.Length;
    table.Append(i + 1).Append('\t').Append(name).Append('\t').Append(url).Append('\n');
    Console.WriteLine($"{url}.wav  {signal.Seconds:F2} s  {name}");
}
string cfg = Path.Combine(assets, "cfg");
Directory.CreateDirectory(cfg);
// UTF-8 without a byte order mark, so the file's first character is the first header cell.
File.WriteAllText(Path.Combine(cfg, "sound.txt"), table.ToString(), new UTF8Encoding(false));
// Integer division rounds the size down to whole kilobytes.
Console.WriteLine($"{clips.Length} clips, {total / 1024} KB, table in {Path.Combine(cfg, "sound.txt")}");
return 0;
