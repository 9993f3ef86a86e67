using System.Diagnostics;

namespace VarnixGlyph.Content;

/// <summary>A build step failed in a way the developer must fix (missing input, tool error, failed check).</summary>
internal sealed class ContentBuildException(string message) : Exception(message);

/// <summary>Where the builder reads its inputs and writes its outputs.</summary>
internal static class ContentEnvironment
{
    /// <summary>The repository: the nearest folder holding VarnixGlyph.slnx, from the working folder up, then from the program up.</summary>
    public static string RepoRoot => repoRoot ??= FindRepoRoot();
    private static string? repoRoot;

    public static string AssetsDir => Path.Combine(RepoRoot, "assets");

    /// <summary>The content cache filled by tools/content-sources.sh: VARNIX_CONTENT_CACHE, else $XDG_CACHE_HOME/varnix-content, else ~/.cache/varnix-content.</summary>
    public static string CacheDir
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("VARNIX_CONTENT_CACHE");
            if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(baseDir, "varnix-content");
        }
    }

    /// <summary>The folder of an npm package installed into the cache.</summary>
    public static string NpmPackage(string name) => Path.Combine(CacheDir, "npm", "node_modules", name);

    /// <summary>A fresh scratch folder inside the cache for one command.</summary>
    public static string FreshWorkDir(string name)
    {
        var dir = Path.Combine(CacheDir, "work", name);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The Python that has fontTools (Debian's python3-fonttools); VARNIX_PYTHON overrides.</summary>
    public static string Python => Environment.GetEnvironmentVariable("VARNIX_PYTHON") is { Length: > 0 } p ? p : "/usr/bin/python3";

    public static string SourceFile(params string[] parts) => Path.Combine([RepoRoot, "tools", "VarnixGlyph.Content", .. parts]);

    public static string RequireFile(string path, string what)
    {
        if (!File.Exists(path))
            throw new ContentBuildException($"{what} not found at {path}; run tools/content-sources.sh first");
        return path;
    }

    private static string FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return d.FullName;
        }
        throw new ContentBuildException("cannot find the repository (no VarnixGlyph.slnx above the working folder)");
    }
}

/// <summary>Runs an external tool and returns what it printed; a non-zero exit is a build error.</summary>
internal static class ExternalTool
{
    public static (string Stdout, string Stderr) Run(string program, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new ContentBuildException($"cannot start {program}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new ContentBuildException($"cannot start {program}: {e.Message}");
        }
        using (p)
        {
            var stderrTask = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var stderr = stderrTask.Result;
            if (p.ExitCode != 0)
                throw new ContentBuildException($"{Path.GetFileName(program)} {string.Join(' ', psi.ArgumentList)} failed ({p.ExitCode}):\n{stderr.Trim()}");
            return (stdout, stderr);
        }
    }
}
