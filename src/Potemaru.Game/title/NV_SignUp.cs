using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>
/// The first-run sign-up form on "NV_Canvas/SIGNUPASSET Panel": a name field, a tick box that must be
/// ticked, and an entry button. A name of 3 to 10 UTF-16 code units, taken as typed, completes it.
/// </summary>
public sealed class NV_SignUp : Component
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 10;

    public delegate void onComplete(string msg);

    internal Node? checkImage;
    internal Node? checkButton;
    public InputField? inputField;
    internal bool isCheck;
    private onComplete? ocallback;

    protected override void OnCreate()
    {
        checkImage = Descendant(Node, "check_image") ?? throw new InvalidOperationException("NV_SignUp: no check_image under " + Node.Path);
        checkImage.SetActive(false);
        checkButton = Descendant(Node, "CheckButton");
    }

    private static Node? Descendant(Node node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == name) return child;
            if (Descendant(child, name) is { } found) return found;
        }
        return null;
    }

    public void setFunc(onComplete callback) => ocallback = callback;

    public void checkOnOff()
    {
        isCheck = !isCheck;
        checkImage?.SetActive(isCheck);
    }

    public void entryPush()
    {
        if (!isCheck) return;
        string name = inputField?.Text ?? "";
        if (name.Length >= MinNameLength && name.Length <= MaxNameLength) ocallback?.Invoke(name);
    }
}
