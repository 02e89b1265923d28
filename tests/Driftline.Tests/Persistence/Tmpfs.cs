using System.Diagnostics;

namespace Driftline.Tests.Persistence;

/// <summary>
/// Real hostile folders: a read-only or a tiny (soon full) tmpfs mounted on a fresh folder. Needs
/// root and a mount the sandbox allows; tests that need one are skipped with a message otherwise
/// (permission bits do not stop root, so only a read-only mount really refuses writes).
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(() =>
    {
        try
        {
            using var probe = new Tmpfs("size=16k");
            return null;
        }
        catch (Exception e) { return e.Message; }
    });

    public static string? Unavailable => WhyNot.Value;

    public Tmpfs(string options)
    {
        Path = Directory.CreateTempSubdirectory("driftline-tmpfs-").FullName;
        Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", Path);
    }

    public string Path { get; }

    public void Remount(string options) => Run("mount", "-o", "remount," + options, Path);

    public void Dispose()
    {
        try { Run("umount", Path); } catch (InvalidOperationException) { }
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {err.Trim()}");
    }
}

/// <summary>A fact that needs <see cref="Tmpfs"/> mounts.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.Unavailable is { } why) Skip = "needs tmpfs mounts (root in a sandbox that allows mount): " + why;
    }
}
