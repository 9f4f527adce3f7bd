using System.Text;
using System.Text.Json;
using Kelvash.Engine;
using ZyrCommon;

namespace Launch;

// The saved board: 35 cells column-major, each "VALUE_COINS" or "0". The launcher and preview tiles are drawn anew.
public sealed partial class Launch2048Ctrl
{
    /// <summary>Runs after every save of the board: what is stored with it (the score) is stored then.</summary>
    public Action? _OnSaved;

    public void SaveBoxs()
    {
        for (int x = 0; x < _MaxX; x++)
            for (int y = 0; y < _MaxY; y++)
                _BoxsScore[x * _MaxY + y] = _Boxs[x, y]?.ToSaveText() ?? "0";
        PlayerPrefsMgr.SetString(_BoxsKey, JsonUtil.toJson(_BoxsScore));
        _OnSaved?.Invoke();
    }

    /// <summary>
    /// Puts the saved board on the grid and rebuilds the game's highest tile and offer value from it. A saved board
    /// that cannot be read whole is logged once and the game starts fresh.
    /// </summary>
    public void LoadBoxs()
    {
        Launch2048Params.ResetScores();
        Array.Clear(_Boxs);
        string text = PlayerPrefsMgr.GetString(_BoxsKey);
        if (string.IsNullOrEmpty(text)) return;
        string? fault = ReadBoxs(text);
        if (fault == null) return;
        Array.Clear(_Boxs);
        Log.Warning($"2048: the saved board is unreadable ({fault}); a new game starts");
    }

    /// <summary>Fills the grid from the saved text; what is wrong with it, or null when it was read whole.</summary>
    private string? ReadBoxs(string text)
    {
        var max = Launch2048Params.StartScore;
        int count = _MaxX * _MaxY, i = 0;
        bool closed = false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return "not a JSON list";
            while (!closed && reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndArray)
                {
                    closed = true;
                    continue;
                }
                if (reader.TokenType != JsonTokenType.String) return $"entry {i} is not text";
                if (i == count) return $"more than {count} cells";
                if (!LaunchBox.TryParseSaved(reader.GetString(), out var box, out string fault)) return fault;
                if (box != null)
                {
                    Place(box, i / _MaxY, i % _MaxY);
                    if (box._Score > max) max = box._Score;
                }
                i++;
            }
            // Anything but blanks after the list is refused by the reader.
            if (closed) reader.Read();
        }
        catch (JsonException)
        {
            return "not a JSON list";
        }
        if (!closed) return "the list does not end";
        if (i != count) return $"{i} cells, not {count}";
        Launch2048Params._FirstScore = max;
        Launch2048Params._DoubleScore = max;
        return null;
    }
}
