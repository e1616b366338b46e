namespace Potemaru.Platform.Scene;

/// <summary>
/// Path look-ups: "A/B/C" finds C whose parent is B whose parent is A, wherever A stands;
/// a leading "/" requires A to be a root. Names may hold blanks; only "/" separates.
/// </summary>
internal static class NodePath
{
    public static Node? FindInScene(IReadOnlyList<Node> roots, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rooted = path[0] == '/';
        var parts = Split(rooted ? path[1..] : path);
        if (parts is null) return null;
        foreach (var root in roots)
        {
            var hit = rooted ? MatchFrom(root, parts) : SearchSubtree(root, parts);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Relative to a node: the first segment is one of its children.</summary>
    public static Node? FindBelow(Node start, string path)
    {
        var parts = Split(path);
        return parts is null ? null : Descend(start, parts, 0);
    }

    private static Node? Descend(Node start, string[] parts, int from)
    {
        Node current = start;
        for (int i = from; i < parts.Length; i++)
        {
            Node? next = null;
            foreach (var child in current.Children)
                if (!child.IsDestroyed && child.Name == parts[i]) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    private static string[]? Split(string path)
    {
        if (path.Length == 0) return null;
        var parts = path.Split('/');
        foreach (var p in parts)
            if (p.Length == 0) return null;
        return parts;
    }

    // Depth-first in tree order, so the first match is the one higher and earlier in the scene.
    private static Node? SearchSubtree(Node node, string[] parts)
    {
        var hit = MatchFrom(node, parts);
        if (hit is not null) return hit;
        foreach (var child in node.Children)
        {
            hit = SearchSubtree(child, parts);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Node? MatchFrom(Node node, string[] parts)
    {
        if (node.IsDestroyed || node.Name != parts[0]) return null;
        return Descend(node, parts, 1);
    }
}
