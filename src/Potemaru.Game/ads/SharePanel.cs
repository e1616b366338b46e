using Potemaru.Platform.Scene;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Ads;

/// <summary>
/// The desktop's share sheet: shows what would be shared, copies the text and the address to the
/// clipboard, and opens the folder that holds the picture so it can be attached anywhere.
/// </summary>
public sealed class SharePanel : Component, IShareSheet
{
    public const string NodeName = "SharePanel";
    public const string CopiedText = "コピーしました";
    public const string NotCopiedText = "コピーできませんでした";
    public const string FolderOpenedText = "フォルダを開きました";
    public const string FolderNotOpenedText = "フォルダを開けませんでした";

    /// <summary>The longest line of the shown address; it breaks after a "/" so it stays inside the panel.</summary>
    public const int UrlLineLength = 30;

    public Text? TextLabel { get; set; }
    public Text? UrlLabel { get; set; }
    public Image? Picture { get; set; }
    public Text? StatusLabel { get; set; }

    /// <summary>What the last share handed over.</summary>
    public string SharedText { get; private set; } = "";
    public string SharedUrl { get; private set; } = "";
    public string? SharedImagePath { get; private set; }

    protected override void OnCreate() => Node.SetActive(false);

    public void Share(string text, string url, string? imagePath)
    {
        SharedText = text;
        SharedUrl = url;
        SharedImagePath = imagePath;
        if (TextLabel is not null) TextLabel.Value = text;
        if (UrlLabel is not null) UrlLabel.Value = BreakAddress(url, UrlLineLength);
        if (StatusLabel is not null) StatusLabel.Value = "";
        if (Picture is not null && imagePath is not null && Potemaru.Platform.Resources.Picture.FromFile(imagePath, imagePath) is { } picture)
        {
            Picture.Sprite = new Sprite(picture);
            Picture.Border = default;
        }
        Node.SetActive(true);
    }

    public void CopyText()
    {
        bool copied = Engine.Services.Get<IAppServices>()?.CopyText(SharedText + "\n" + SharedUrl) ?? false;
        if (StatusLabel is not null) StatusLabel.Value = copied ? CopiedText : NotCopiedText;
    }

    public void OpenPictureFolder()
    {
        bool opened = SharedImagePath is not null
            && (Engine.Services.Get<IAppServices>()?.OpenFolder(Path.GetDirectoryName(SharedImagePath) ?? SharedImagePath) ?? false);
        if (StatusLabel is not null) StatusLabel.Value = opened ? FolderOpenedText : FolderNotOpenedText;
    }

    /// <summary>
    /// The text in lines of at most <paramref name="perLine"/> characters: each of its own lines is
    /// broken after a "/" where one lies in the second half of the limit, otherwise hard at the limit.
    /// Only the shown text; the shared one stays whole.
    /// </summary>
    public static string BreakAddress(string text, int perLine)
    {
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            int start = 0;
            while (line.Length - start > perLine)
            {
                int slash = line.LastIndexOf('/', start + perLine - 1, perLine);
                int end = slash >= start + perLine / 2 ? slash + 1 : start + perLine;
                lines.Add(line[start..end]);
                start = end;
            }
            lines.Add(line[start..]);
        }
        return string.Join("\n", lines);
    }

    public void Close() => Node.SetActive(false);
}
