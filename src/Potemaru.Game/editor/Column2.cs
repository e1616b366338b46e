using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Extensions;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Editor;

/// <summary>The floor picker "Edit_Canvas/FloorSelect ScrollView_2": a grid of the eight floor kinds in two columns.</summary>
public sealed class Column2 : Component
{
    public const int Columns = 2;

    /// <summary>The grid's content area, set by the scene.</summary>
    public UiRect? contentRectTransform;

    /// <summary>Template path of one cell (a button with a child "Image").</summary>
    public string button = "Prefabs/EditFloorCell";

    public EditUIManager? euim;

    /// <summary>Room between two cells, canvas units.</summary>
    public float spacing = 14f;

    protected override void OnCreate()
    {
        euim = Engine.Find("/Edit_Canvas")?.GetComponent<EditUIManager>();
        if (contentRectTransform is null)
        {
            Engine.Log("Column2: no content rectangle on " + Node.Path);
            return;
        }
        for (int k = 1; k <= Game_Public.FLOOR_TYPE_NUM; k++)
        {
            var cell = Engine.Resources.Instantiate(button, Vector3.Zero, 0f, null);
            if (cell is null) return;
            cell.SetParent(contentRectTransform.Node, worldPositionStays: false);
            cell.Name = "Floor" + k;
            Place(UiRect.Of(cell), k - 1);
            int kind = k;
            cell.GetComponent<Button>()?.OnClick.AddListener(() => OnClick(kind));
            if (cell.Find("Image")?.GetComponent<Image>() is not { } image) continue;
            var sprite = Engine.Resources.LoadSprite("Images/wall_" + k);
            if (sprite is null) continue;
            image.SetSpriteAndSnap(sprite);
            if (k == 8) SetSize(image.Rect, 140f, 140f);
            else if (k == 1) SetSize(image.Rect, 230f, 29f);
            FitInside(image.Rect, UiRect.Of(cell).SizeDelta - new Vector2(2f * CellMargin, 2f * CellMargin));
        }
    }

    /// <summary>Cells fill the content from the top left, row by row.</summary>
    private void Place(UiRect cell, int index)
    {
        var size = cell.SizeDelta;
        int col = index % Columns, row = index / Columns;
        cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 1f);
        float width = Columns * size.X + (Columns - 1) * spacing;
        cell.AnchoredPosition = new Vector2(-width * 0.5f + size.X * 0.5f + col * (size.X + spacing),
            -(size.Y * 0.5f + row * (size.Y + spacing)));
    }

    public void SetSize(UiRect rect, float width, float height) => rect.SizeDelta = new Vector2(width, height);

    /// <summary>Room kept between a picture and its cell's edge, so the cell's frame stays clear.</summary>
    public const float CellMargin = 20f;

    /// <summary>Shrinks the rectangle, keeping its aspect, until it lies inside <paramref name="box"/>; never enlarges it.</summary>
    public static void FitInside(UiRect rect, Vector2 box)
    {
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min(box.X / size.X, box.Y / size.Y));
        rect.SizeDelta = size * scale;
    }

    public void OnClick(int floorid)
    {
        Engine.Log("選択id : " + floorid);
        euim ??= Engine.Find("/Edit_Canvas")?.GetComponent<EditUIManager>();
        euim?.Node.SendMessage("HiddenFloorSelectView", floorid - 1);
    }
}
