using System.Diagnostics;

namespace Vandroke.Engine.Platform;

/// <summary>Opens web and mail addresses in the user's browser or mail program.</summary>
public interface IAddressOpener
{
    /// <summary>Answers false (and opens nothing) for anything but an absolute http, https or mailto address.</summary>
    bool Open(string address);
}

/// <summary>
/// The system's opener: xdg-open on Linux, open on macOS, the shell's default handler on Windows.
/// The address goes to the opener as one argument, never through a command line, and only
/// http, https and mailto addresses are passed on (a "file:" or custom-protocol link from a
/// server opens nothing). The process start itself is injectable.
/// </summary>
public sealed class AddressOpener : IAddressOpener
{
    readonly Func<ProcessStartInfo, bool> start;

    public AddressOpener(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? StartProcess;

    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || address.Contains(' ')) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme == Uri.UriSchemeMailto) return u.UserInfo.Length > 0 || address.Length > "mailto:".Length;
        return (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;
    }

    public bool Open(string address)
    {
        if (!IsAllowed(address)) return false;
        return start(StartInfo(address));
    }

    /// <summary>How the address would be handed to the system (no shell on Linux and macOS).</summary>
    public static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
