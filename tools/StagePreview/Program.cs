using System.Diagnostics;
using System.Globalization;
using Potemaru.Desktop.Hosting;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Scene;

// Shows one stage in the real window: the play scene, its background, the stage built from the
// layout strings and shots turned on. Optional: aim (an arrow for a drag), or throw the recorded
// shot and stop the picture a number of frames into the flight.
//   StagePreview TPOS GPOS SINFO [CINFO] [--aim DX,DY] [--fly FRAMES] [--number TEXT] [--screenshot FILE] [--frames N]
var layout = new List<string>();
var hostArgs = new List<string>();
(int X, int Y)? aim = null;
int fly = 0;
string? number = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--aim":
            var d = args[++i].Split(',');
            aim = (int.Parse(d[0], CultureInfo.InvariantCulture), int.Parse(d[1], CultureInfo.InvariantCulture));
            break;
        case "--fly": fly = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--number": number = args[++i]; break;
        case "--screenshot" or "--frames": hostArgs.Add(args[i]); hostArgs.Add(args[++i]); break;
        default: layout.Add(args[i]); break;
    }
}
if (layout.Count is < 3 or > 4)
{
    Console.Error.WriteLine("usage: StagePreview TPOS GPOS SINFO [CINFO] [--aim DX,DY] [--fly FRAMES] [--number TEXT] [--screenshot FILE] [--frames N]");
    return 2;
}
var stage = new StageDetails
{
    sid = 1, uid = 1, name = "preview",
    tpos = layout[0], gpos = layout[1], sinfo = layout[2], cinfo = layout.Count == 4 ? layout[3] : null,
};
var options = HostOptions.Parse(hostArgs);
if (fly > 0 && options.Frames is { } frames && frames <= fly)
    options = options with { Frames = fly + 1 };

void Build(Engine engine)
{
    var gm = PlayScene.Build(engine);
    engine.Step();
    gm.instantiateGame_bg_sprite();
    gm.setBarrierData(stage);
    if (gm.stageDataError is { } error) throw new InvalidOperationException(error);
    gm.onTouchMode();
    // What the bars show once their owner fills them: the stage number of the count.
    if (number is not null && engine.Find("Game_Canvas/TopBarPanel/stage_no")?.GetComponent<Potemaru.Platform.UI.Text>() is { } label)
        label.Value = number;
    if (fly > 0)
    {
        gm.AnswerModeFlag = true;
        engine.Input.QueuePointer(Potemaru.Platform.Input.PointerEventKind.Down, new(540, 960));
        engine.Input.QueuePointer(Potemaru.Platform.Input.PointerEventKind.Up, new(540, 960));
        // The window runs the rest; stop the flight there by freezing the character once it is due.
        var holder = engine.CreateNode("PreviewFreeze");
        holder.AddComponent(new FreezeAfter(gm, fly));
    }
    else if (aim is { } a)
    {
        var at = engine.Drawing.MainCamera!.WorldToScreen(new System.Numerics.Vector2(gm.Target!.Position.X, gm.Target.Position.Y));
        engine.Input.QueuePointer(Potemaru.Platform.Input.PointerEventKind.Down, at);
        engine.Input.QueuePointer(Potemaru.Platform.Input.PointerEventKind.Move, at + new System.Numerics.Vector2(a.X, a.Y));
    }
}

var engine = new Engine();
var servicesTask = Task.Run(DesktopServices.Create);
var startUp = StartUp.Begin(engine, servicesTask, Build);
using var game = new DesktopGame(options, Stopwatch.StartNew());
using var services = servicesTask.GetAwaiter().GetResult();
game.UseServices(engine, startUp, services);
game.Run();
return 0;

/// <summary>Holds the character still after a number of frames of flight, for a picture of it mid-air.</summary>
internal sealed class FreezeAfter(GameManager gm, int frames) : Component
{
    private int _seen;

    protected override void OnUpdate()
    {
        if (gm.rd_target is not { } body || body.BodyType == Potemaru.Platform.Physics.BodyType.Static) return;
        if (++_seen == frames) body.BodyType = Potemaru.Platform.Physics.BodyType.Static;
    }
}
