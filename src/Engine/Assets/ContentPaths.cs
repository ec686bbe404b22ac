namespace Engine.Assets;

/// <summary>
/// Turns resource paths ("UI/console") into files under the content root, and refuses any path that could leave it.
/// Paths are relative, "/"-separated and compared case-sensitively.
/// </summary>
public static class ContentPaths
{
    private static readonly char[] refused = ['\\', '\0', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>Checks the form of a resource path without touching the disk. Returns null when it is fine, else why not.</summary>
    public static string? Check(string? _path)
    {
        if (string.IsNullOrEmpty(_path))
        {
            return "the path is empty";
        }
        if (_path[0] == '/' || Path.IsPathRooted(_path))
        {
            return $"'{_path}' is rooted";
        }
        if (_path.Contains(".."))
        {
            return $"'{_path}' contains \"..\"";
        }
        foreach (char c in _path)
        {
            if (c < ' ' || c == '\u007f' || Array.IndexOf(refused, c) >= 0)
            {
                return $"'{Printable(_path)}' contains the character U+{(int)c:X4}";
            }
        }
        foreach (string segment in _path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
            {
                return $"'{_path}' has an empty or \".\" segment";
            }
        }
        return null;
    }

    /// <summary>
    /// The full file path of a resource path plus extension (".json", ".png", or "" for a folder) under _root,
    /// or null with the reason. The result is normalised and, where links exist on the way, followed.
    /// </summary>
    public static string? Resolve(string _root, string? _path, string _extension, out string? _error)
    {
        _error = Check(_path);
        if (_error is not null)
        {
            return null;
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(_root));
        string full = Path.GetFullPath(Path.Combine(root, _path + _extension));
        if (!IsUnder(root, full))
        {
            _error = $"'{_path}' resolves outside the content folder";
            return null;
        }
        string realRoot = FollowLinks(root);
        string realFull = FollowLinks(full);
        if (!IsUnder(realRoot, realFull))
        {
            _error = $"'{_path}' leads outside the content folder through a link";
            return null;
        }
        return full;
    }

    /// <summary>How a file is named in messages: "content/" and its path below the root.</summary>
    public static string Display(string _root, string _fullPath)
    {
        string rel = Path.GetRelativePath(_root, _fullPath).Replace(Path.DirectorySeparatorChar, '/');
        return "content/" + rel;
    }

    private static bool IsUnder(string _root, string _full) =>
        _full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Follows symbolic links segment by segment for the part of the path that exists.</summary>
    private static string FollowLinks(string _full)
    {
        string? rootPart = Path.GetPathRoot(_full);
        if (string.IsNullOrEmpty(rootPart))
        {
            return _full;
        }
        string current = rootPart;
        string[] parts = _full[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists && info.LinkTarget is null)
            {
                // Nothing more exists on disk: the rest cannot be a link.
                return Path.Combine([current, .. parts[i..]]);
            }
            try
            {
                FileSystemInfo? target = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
                current = target is null ? next : Path.GetFullPath(target.FullName);
            }
            catch (IOException)
            {
                current = next;
            }
        }
        return current;
    }

    private static string Printable(string _text) =>
        new(_text.Select(static c => c < ' ' || c == '\u007f' ? '?' : c).ToArray());
}
