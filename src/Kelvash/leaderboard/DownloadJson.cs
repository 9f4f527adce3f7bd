using Kelvash.Engine;
using Kelvash.UI.Rendering;

namespace ZyrCommon;

/// <summary>
/// The one HTTP client of the game: text and picture GETs for every caller. Each call is one request with no
/// retry; its callback runs on the main thread in the frame the reply is complete. A failed request always
/// reaches its callback, with the empty text or no picture, so each caller treats failure in one place.
/// </summary>
public sealed class DownloadJson
{
    public static DownloadJson? inst { get; private set; }

    private readonly Http _http;
    private readonly bool _gpuPictures;

    /// <summary>Turns downloaded bytes into a picture on the main thread; null when they are not one.</summary>
    public Func<byte[], ITexture?> DecodePicture { get; set; }

    public DownloadJson(IHost host)
    {
        double seconds = host.Settings.GetDouble(GameSettings.HttpTimeoutSeconds, Http.DefaultTimeout.TotalSeconds);
        _http = new Http(host.Tasks, Http.TimeoutFromSeconds(seconds, GameSettings.HttpTimeoutSeconds));
        _gpuPictures = host.HasWindow;
        DecodePicture = _gpuPictures ? static b => UITexture.FromPng(b) : static b => PngPicture.Read(b);
        // The shared instance: the static calls below all run on it.
        inst = this;
    }

    public Http Client => _http;

    /// <summary>
    /// GET of the URL in its absolute form; the callback gets the body text, or the empty text on any failure.
    /// A URL with no server in front of its path (the server's base URL is not set) fails at once, off the
    /// network; a URL that is not an http address is logged and never called back.
    /// </summary>
    public static void DownJson(string? url, Action<string> callback, string name = "")
    {
        var self = inst;
        if (self == null)
        {
            Log.WarningOnce("no HTTP client yet; a request failed");
            callback("");
            return;
        }
        if (IsOffline(url))
        {
            self._http.Fail(callback);
            return;
        }
        var uri = Http.Normalise(url);
        if (uri == null)
        {
            Log.Warning($"not a web address, not requested: {url}");
            return;
        }
        self._http.GetText(uri, callback);
    }

    /// <summary>GET of a picture; the callback gets it, or null on any failure (an offline server included).</summary>
    public static void DownImg(string? url, Action<ITexture?> callback)
    {
        var self = inst;
        if (self == null)
        {
            Log.WarningOnce("no HTTP client yet; a request failed");
            callback(null);
            return;
        }
        var uri = IsOffline(url) ? null : Http.Normalise(url);
        if (uri == null)
        {
            self._http.Fail(_ => callback(null));
            return;
        }
        var decode = self.DecodePicture;
        self._http.GetBytes(uri, bytes =>
        {
            ITexture? picture = null;
            if (bytes is { Length: > 0 })
            {
                try
                {
                    picture = decode(bytes);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
                {
                    picture = null;
                }
            }
            callback(picture);
        });
    }

    /// <summary>Ends the requests still running; their callbacks do not come.</summary>
    public void Close()
    {
        _http.Close();
        if (inst == this) inst = null;
    }

    /// <summary>A request built on an empty base URL is its bare path (or nothing at all).</summary>
    private static bool IsOffline(string? url) => string.IsNullOrWhiteSpace(url) || url.TrimStart().StartsWith('/');
}
