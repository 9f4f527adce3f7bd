using System.Diagnostics;

namespace Kelvash.Engine;

/// <summary>
/// Opens web pages and mail addresses with the system's handler. Web addresses must be absolute http or https
/// addresses, mail addresses mailto: ones; anything else is refused and logged. The handler is always started
/// with the address as a single argument, never through a shell.
/// </summary>
public sealed class Browser
{
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts the handler process; tests pass a recorder.</param>
    public Browser(Func<ProcessStartInfo, bool>? start = null)
    {
        _start = start ?? StartProcess;
    }

    /// <summary>Whether an address is an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && url.Trim() == url
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
        && !HasControl(url);

    /// <summary>Opens a web page; false (logged) when the address is refused or no handler started.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"refused to open '{Shorten(url)}': only http and https addresses are opened");
            return false;
        }
        return Launch(url!);
    }

    /// <summary>Opens a mailto: address in the mail program; false (logged) when refused or nothing started.</summary>
    public bool OpenMail(string? mailto)
    {
        if (string.IsNullOrEmpty(mailto) || !mailto.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) || HasControl(mailto) || mailto.Contains(' '))
        {
            Log.Warning($"refused to open '{Shorten(mailto)}' as a mail address");
            return false;
        }
        return Launch(mailto);
    }

    /// <summary>The handler command of this OS with the address as its one argument.</summary>
    public static ProcessStartInfo HandlerFor(string address)
    {
        string file = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(file) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        return info;
    }

    private bool Launch(string address)
    {
        bool ok;
        try
        {
            ok = _start(HandlerFor(address));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open {Shorten(address)}: {e.Message}");
            return false;
        }
        if (!ok) Log.Warning($"could not open {Shorten(address)}: no handler started");
        return ok;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }

    private static bool HasControl(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c)) return true;
        return false;
    }

    private static string Shorten(string? s)
    {
        if (s == null) return "";
        var clean = new System.Text.StringBuilder(Math.Min(s.Length, 120));
        foreach (char c in s)
        {
            if (clean.Length >= 120) { clean.Append('…'); break; }
            clean.Append(char.IsControl(c) ? '?' : c);
        }
        return clean.ToString();
    }
}
