namespace Potemaru.ArtGen.Toilets;

public static class ToiletSet
{
    public static void Render(ArtContext ctx) { }
}
