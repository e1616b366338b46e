using Potemaru.Game.Scene;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Widgets;

/// <summary>The popup canvas alone in a headless host, optionally over an assets folder of the test's own.</summary>
internal sealed class PopupFixture
{
    public PopupFixture(string? assetsRoot = null)
    {
        Host = new HeadlessHost(assetsRoot is null ? null : new Engine(new ResourceStore(assetsRoot)));
        PopupCanvas.Build(Host.Engine, StageArt.For(new ResourceStore().AssetsRoot));
        Host.Frames();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    public NotificationPanel Notice => Host.Require(NotificationPanel.PanelPath).GetComponent<NotificationPanel>()!;
    public ExplanationPanel Explanation => Host.Require(ExplanationPanel.PanelPath).GetComponent<ExplanationPanel>()!;

    public T Get<T>(string path) where T : class =>
        Host.Require(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>An assets folder with picture folders of the given sizes (tiny PNG headers are enough for the store).</summary>
    public static string AssetsWithFolders(params (string Folder, int Pictures)[] folders)
    {
        var root = Path.Combine(Path.GetTempPath(), "potemaru-widgets-" + Guid.NewGuid().ToString("N"));
        foreach (var (folder, count) in folders)
        {
            var dir = Path.Combine(root, "Images", folder);
            Directory.CreateDirectory(dir);
            // Written in reverse so that the store's name order, not the file system's, sets the pages.
            for (int i = count; i >= 1; i--) File.WriteAllBytes(Path.Combine(dir, $"page_{i:00}.png"), Png(10 * i, 20));
        }
        Directory.CreateDirectory(Path.Combine(root, "Images"));
        return root;
    }

    private static byte[] Png(int w, int h)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        return bytes;
    }
}
