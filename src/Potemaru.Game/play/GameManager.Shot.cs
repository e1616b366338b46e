using System.Numerics;
using Potemaru.Platform.Physics;

namespace Potemaru.Game.Play;

// The shot: the touch screen read once per frame, the drag turned into a throw, the touch block.
public partial class GameManager
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;

    /// <summary>Launch speed per pixel of drag: a full 450-pixel drag throws at 22.5 units per second.</summary>
    private const float PowerPerSpeed = 20f;

    /// <summary>The frame step: reads the pointer and throws on a release while shots are accepted.</summary>
    internal void frameStep()
    {
        HintWatch();
        var input = Engine.Input;
        if (isTouchMode)
        {
            if (input.PointerWentDown)
            {
                saveX = (int)MathF.Floor(input.DownPosition.X);
                saveY = (int)MathF.Floor(input.DownPosition.Y);
            }
            if (input.PointerWentUp && consumedReleaseFrame != Engine.Time.FrameCount)
            {
                if (!allEnableFlag)
                {
                    if (onceNoTouch) onceNoTouch = false;
                    // A release that ends a press on a button or panel (a popup's close, the banner)
                    // belongs to the interface: only a release on the open field throws.
                    else if (!Engine.Ui.ReleasedControlPress) ShotFromRelease(input.UpPosition);
                }
                else if (xFlag)
                {
                    allEnableFlag = false;
                    xFlag = false;
                }
            }
        }
        else if (isReset)
        {
            isTouchMode = true;
            isReset = false;
        }
    }

    /// <summary>Power of a drag from the stored press to a screen point: its length to one decimal, capped.</summary>
    public static float ShotPower(int fromX, int fromY, int toX, int toY)
    {
        double dx = toX - fromX, dy = toY - fromY;
        double power = Math.Round(Math.Sqrt(dx * dx + dy * dy), 1, MidpointRounding.AwayFromZero);
        return power >= MAX_SHOT_POWER ? MAX_SHOT_POWER : (float)power;
    }

    /// <summary>Angle of a drag in whole degrees, rounded down, −180..180.</summary>
    public static int ShotAngle(int fromX, int fromY, int toX, int toY) =>
        (int)MathF.Floor(MathF.Atan2(toY - fromY, toX - fromX) * RadToDeg);

    /// <summary>The launch velocity of a shot: power / 20 units per second along the angle.</summary>
    public static Vector2 LaunchVelocity(int angle, float power)
    {
        float a = angle * DegToRad;
        return new Vector2(MathF.Cos(a) * power / PowerPerSpeed, MathF.Sin(a) * power / PowerPerSpeed);
    }

    private void ShotFromRelease(Vector2 release)
    {
        int ux = (int)MathF.Floor(release.X), uy = (int)MathF.Floor(release.Y);
        float power = ShotPower(saveX, saveY, ux, uy);
        int angle = ShotAngle(saveX, saveY, ux, uy);
        if (AnswerModeFlag)
        {
            // The hint throws the author's shot whatever the drag, and leaves the reset disarmed.
            AnswerModeFlag = false;
            angle = (int)ClearShotRad;
            power = ClearShotStr;
            hintInFlight = true;
            hintFrames = 0;
        }
        else
        {
            isShotEnd = true;
        }
        Throw(angle, power);
    }

    /// <summary>Throws the character with the given shot and stops taking shots.</summary>
    internal void Throw(int angle, float power)
    {
        finRadian = angle;
        finDistance = power;
        Engine.Log("角度　" + angle);
        Engine.Log("力　" + power.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (rd_target is not null)
        {
            rd_target.BodyType = BodyType.Dynamic;
            rd_target.Velocity = LaunchVelocity(angle, power);
        }
        isTouchMode = false;
        if (_target is not null) trail?.Follow(_target);
        if (HasFlow) GameSounds.Play(Engine, GameSounds.Throw);
    }

    /// <summary>
    /// This frame's release is passed over by the shot entirely: not even the touch block reads it.
    /// Controls are answered before the shot is read, so a button that sets xFlag would otherwise have
    /// its own release lift the block.
    /// </summary>
    internal void ConsumeRelease() => consumedReleaseFrame = Engine.Time.FrameCount;

    /// <summary>Touch block on: a control over the play field was pressed.</summary>
    public void allEnableOneTouch() => allEnableFlag = true;

    /// <summary>The control was released: the release lifts the block instead of throwing.</summary>
    public void allDisableOneTouch() => xFlag = true;

    /// <summary>Shots on: the overlay shows, shots are accepted and the touch block is lifted.</summary>
    public void onTouchMode()
    {
        if (goalimageTop is not null) goalimageTop.Enabled = true;
        isTouchMode = true;
        allEnableFlag = false;
    }
}
