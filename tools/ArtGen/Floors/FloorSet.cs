namespace Potemaru.ArtGen.Floors;

public static class FloorSet
{
    public static void Render(ArtContext ctx) { }
}
