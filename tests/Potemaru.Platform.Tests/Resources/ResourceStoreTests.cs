/*
 * Checks how a ResourceStore finds pictures on disk and builds nodes from registered templates.
 * The picture test fills a temporary folder through WritePng and points a store at it, while the
 * template test uses the store of a default host. In both, a missing name must give null and leave
 * a log line that names it, not throw.
 */
using System.Buffers.Binary;
using System.Numerics;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Platform.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets an empty folder of its own, which
    /// Dispose removes with its contents.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("potemaru-res-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void WritePng(string relative, int width, int height)
    {
        var path = Path.Combine(_root, relative + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Eight signature bytes and one 25-byte IHDR chunk: length, type, 13 data bytes and
        // checksum. Width and height open the data at offsets 16 and 20, big-endian. No pixel data
        // follows, so loading here rests on the header alone.
        var head = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(head, 0);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(8), 13);
        "IHDR"u8.CopyTo(head.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(20), height);
        File.WriteAllBytes(path, head);
    }

    [Fact]
    public void Pictures_load_once_with_their_size_and_a_folder_comes_in_file_name_order()
    {
        WritePng("Images/front_new_parts_5", 480, 420);
        // The pages are written in reverse, so the order of creation can't pass for the order of
        // names.
        WritePng("Images/howto/page_10", 1, 1);
        WritePng("Images/howto/page_02", 2, 2);
        WritePng("Images/howto/page_01", 3, 3);
        File.WriteAllText(Path.Combine(_root, "Images/howto/notes.txt"), "not a picture");
        var host = new HeadlessHost(new Engine(new ResourceStore(_root)));
        var store = host.Engine.Resources;

        var p = store.LoadPicture("Images/front_new_parts_5");
        Assert.Equal((480, 420), (p!.Width, p.Height));
        Assert.Same(p, store.LoadPicture("Images/front_new_parts_5"));
        Assert.Equal(new[] { "Images/howto/page_01", "Images/howto/page_02", "Images/howto/page_10" },
            store.LoadAllPictures("Images/howto").Select(x => x.Name));

        Assert.Null(store.LoadPicture("Images/missing"));
        Assert.Contains(host.LogLines, l => l.Contains("Images/missing"));
        Assert.Empty(store.LoadAllPictures("Images/nothing_here"));
        Assert.Null(Picture.FromPngBytes("x", "GIF89a not a png at all...."u8.ToArray()));
    }

    [Fact]
    public void Templates_are_placed_at_a_world_point_and_kept_there_under_a_parent()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        e.Resources.RegisterTemplate("Prefabs/Thing", engine =>
        {
            // The template is built detached; Instantiate is what brings it into the scene, as a
            // root or under the given parent.
            var root = engine.CreateDetached("Thing");
            root.CreateChild("finish_collision");
            return root;
        });
        var parent = e.CreateNode("Game_Canvas");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);

        var a = e.Resources.Instantiate("Prefabs/Thing", new Vector3(1, 2, 0), 30f);
        var b = e.Resources.Instantiate("Prefabs/Thing", new Vector3(1, 2, 0), 0f, parent);

        Assert.True(a!.IsRoot);
        Assert.Equal(30f, a.Rotation);
        Assert.Same(parent, b!.Parent);
        // The parent is shifted by 10 and scaled by 2, so b needs local position ((1 - 10) / 2, 2
        // / 2) = (-4.5, 1) to stay at world (1, 2).
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), b.Position) < 1e-5f);
        Assert.NotNull(host.Find("Game_Canvas/Thing/finish_collision"));
        Assert.Null(e.Resources.Instantiate("Prefabs/Nope"));
        Assert.Contains(host.LogLines, l => l.Contains("Prefabs/Nope"));
    }
}
