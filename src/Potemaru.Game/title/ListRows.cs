using Potemaru.Platform.Scene;
using System.Numerics;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>What the two list builders share: placing a row template under the content and sizing the content.</summary>
internal static class ListRows
{
    /// <summary>A copy of the template under <paramref name="content"/>, keeping its own layout values.</summary>
    public static Node? Place(Engine engine, string template, Node content)
    {
        var row = engine.Resources.Instantiate(template);
        if (row is null) return null;
        row.SetParent(content, worldPositionStays: false);
        return row;
    }

    /// <summary>The height one row takes in the list: the layout's spacing and the row's preferred height.</summary>
    public static float Pitch(Node content, Node row)
    {
        float spacing = content.GetComponent<VerticalLayout>()?.Spacing ?? 0f;
        var le = row.GetComponent<LayoutElement>();
        float height = le is { PreferredHeight: >= 0f } ? le.PreferredHeight : UiRect.Of(row).Size.Y;
        return spacing + height;
    }

    /// <summary>Content width relative to its anchors (0), height for <paramref name="rows"/> rows: it ends with the last row.</summary>
    public static void SizeContent(Node content, float pitch, int rows) =>
        UiRect.Of(content).SizeDelta = new Vector2(0f, pitch * rows);

    /// <summary>The first label of the row or its descendants.</summary>
    public static Text? FirstLabel(Node row) => row.GetComponent<Text>() ?? row.GetComponentInChildren<Text>(includeInactive: true);

    public static void SetChildLabel(Node row, string name, string value)
    {
        var label = row.Find(name)?.GetComponent<Text>()
            ?? throw new InvalidOperationException("The row " + row.Name + " has no label " + name + ".");
        label.Value = value;
    }
}
