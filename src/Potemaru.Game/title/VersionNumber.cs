using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>Shows "version " and the installed app's version on the label of its node.</summary>
public sealed class VersionNumber : Component
{
    protected override void OnCreate()
    {
        var label = Node.GetComponent<Text>() ?? throw new InvalidOperationException("VersionNumber: no label on " + Node.Path);
        label.Value = "version " + (Engine.Services.Get<IAppServices>()?.Version ?? "0.0.0");
    }
}
