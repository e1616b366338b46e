namespace Potemaru.ArtGen.Scenes;

public static class LoadingSet
{
    public static void Render(ArtContext ctx) { }
}
