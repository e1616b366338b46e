namespace Potemaru.ArtGen.Scenes;

public static class BackgroundSet
{
    public static void Render(ArtContext ctx) { }
}
