using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;

namespace BluePatrol.Game.Standins.FirstPerson;

/// <summary>
/// Smoothed, clamped aiming for a camera: the look axes accumulate into target angles, the shown angles
/// follow them by a fraction each frame (scaled by the time scale, so a paused game holds the view while
/// input still accumulates), and the camera's local rotation is its rest rotation turned by yaw, then pitch.
/// </summary>
public sealed class FPSCamera : Behaviour
{
    public Vector2 Sensitivity = new(15f, 15f);
    public Vector2 SensitivityMult = new(0.1f, 0.1f);
    public float MinimumX = -360f, MaximumX = 360f;
    public float MinimumY = -60f, MaximumY = 60f;
    /// <summary>The smoothing divisor: each frame the shown angle covers 1 / this of the way to the target.</summary>
    public float DelayMouse = 3f;
    public float rotationX, rotationY;
    public float rotationXtemp, rotationYtemp;
    /// <summary>The look input of the current frame.</summary>
    public Vector2 mouseDirection;
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>Look added this frame by something other than the devices (the touch field); cleared after use.</summary>
    public Vector2 ExtraLook;

    /// <summary>Off: the devices' look axes are not read (the cursor is free over a panel).</summary>
    public bool ReadDevices = true;

    private bool _aimed;

    protected override void Awake() => originalRotation = Transform.LocalRotation;

    /// <summary>Sets this frame's look input instead of the devices'.</summary>
    public void Aim(float x, float y)
    {
        mouseDirection = new Vector2(x, y);
        _aimed = true;
    }

    /// <summary>Back to the rest orientation with every angle at zero.</summary>
    public void FncResetRotation()
    {
        Transform.LocalRotation = originalRotation;
        rotationX = rotationY = rotationXtemp = rotationYtemp = 0f;
    }

    protected override void Update()
    {
        if (!_aimed)
            mouseDirection = ReadDevices ? new Vector2(Input.GetAxis(InputActions.MouseX), Input.GetAxis(InputActions.MouseY)) : Vector2.Zero;
        mouseDirection += ExtraLook;
        ExtraLook = Vector2.Zero;
        _aimed = false;
        Apply(Time.TimeScale);
    }

    /// <summary>One frame of the look with <see cref="mouseDirection"/> as input.</summary>
    public void Apply(float timeScale)
    {
        rotationXtemp += mouseDirection.X * Sensitivity.X * SensitivityMult.X;
        rotationYtemp += mouseDirection.Y * Sensitivity.Y * SensitivityMult.Y;
        rotationX += (rotationXtemp - rotationX) / DelayMouse * timeScale;
        rotationY += (rotationYtemp - rotationY) / DelayMouse * timeScale;
        if (rotationX >= 360f || rotationX <= -360f) rotationX = rotationXtemp = 0f;

        var root = Transform.Root;
        var q = root.Rotation;
        rotationX = ClampAngle(rotationX, MinimumX + q.Y, MaximumX + q.Y);
        rotationY = ClampAngle(rotationY, MinimumY + q.X, MaximumY + q.X);
        rotationYtemp = ClampAngle(rotationYtemp, MinimumY + q.X, MaximumY + q.X);

        var yaw = Quat.AngleAxis(rotationX, VectorX.Up);
        var pitch = Quat.AngleAxis(rotationY, -VectorX.Right);
        Transform.LocalRotation = originalRotation * yaw * pitch;

        if ((rotationX <= MinimumX + 5f || rotationX >= MaximumX - 5f) && root != Transform)
            root.Rotate(0f, mouseDirection.X, 0f);
    }

    /// <summary>Wraps once into −360 … 360, then clamps.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }
}
