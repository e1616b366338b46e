namespace Potemaru.ArtGen.Ui;

public static class UiKit
{
    public static void Render(ArtContext ctx) { }
}
