using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Standins.FirstPerson;

/// <summary>
/// A walking figure on a capsule: walk, run, jump and fall on whatever the city is made of. It is moved
/// by sweeping spheres along the capsule rather than by forces, so it never tunnels into a wall or the
/// ground: each frame the move is swept at knee and head height and slides along what it meets, then a
/// sphere swept down from a step's height finds the ground, so kerbs and steps are climbed and slopes
/// up to <see cref="SlopeLimit"/> are walked. Footsteps and the head bob follow the distance walked.
/// The object's origin is at the feet; the view turns on <see cref="View"/>, and the move follows it.
/// </summary>
public sealed class FirstPersonCharacter : Behaviour
{
    public float WalkSpeed = 4f;
    public float RunSpeed = 7.5f;
    public float JumpSpeed = 5.2f;
    public float Gravity = 20f;
    /// <summary>Change of walking speed per second on the ground; a tenth of it in the air.</summary>
    public float Acceleration = 30f;
    public float Radius = 0.35f;
    public float Height = 1.8f;
    /// <summary>The tallest ledge walked up without a jump (kerbs are 0.15 m).</summary>
    public float StepHeight = 0.4f;
    /// <summary>Steepest ground stood on, in degrees.</summary>
    public float SlopeLimit = 46f;
    /// <summary>The layers that stop the figure; triggers never do.</summary>
    public int SolidMask = LayerMask.Everything & ~(1 << Layers.Water) & ~(1 << 2);
    /// <summary>Metres walked between footsteps (running takes longer strides).</summary>
    public float StrideLength = 1.6f;
    public float BobAmplitude = 0.045f;

    /// <summary>The eye: its yaw gives the walking direction, and the head bob moves it.</summary>
    public Transform? View;
    public AudioSource? Footsteps;
    public AudioClip FootstepClip = new("footstep", 0.15f);
    public AudioClip JumpClip = new("footstep_jump", 0.15f);
    public AudioClip LandClip = new("footstep_land", 0.15f);

    /// <summary>Off: the figure stands (still falling) and reads no movement keys.</summary>
    public bool InputEnabled = true;

    /// <summary>Walk input of the frame when not read from the devices (a script, a test).</summary>
    public Vector2? MoveOverride;

    public bool IsGrounded { get; private set; }
    public bool IsRunning { get; private set; }
    public Vector3 Velocity { get; private set; }
    /// <summary>Footsteps played since start.</summary>
    public int StepCount { get; private set; }

    /// <summary>Below this the figure is put back where it last stood: the city has no floor to fall to.</summary>
    public float KillDepth = -40f;

    private const float Skin = 0.03f;
    private Vector3 _eyeRest;
    private bool _eyeRestKnown;
    private float _bobPhase;
    private float _stride;
    private Vector3 _lastSafe;
    // A jump pressed just before landing still counts, as players press it a little early.
    private float _jumpBuffered;
    private const float JumpBuffer = 0.15f;

    protected override void Start()
    {
        _lastSafe = Transform.Position;
        RememberEye();
    }

    protected override void OnEnable()
    {
        Velocity = Vector3.Zero;
        _jumpBuffered = 0f;
        // Placed anew each time it is shown (getting out of the vehicle): settle on the ground there.
        Invoke(nameof(Settle), 0f);
    }

    private void RememberEye()
    {
        if (View == null || _eyeRestKnown) return;
        _eyeRest = View.LocalPosition;
        _eyeRestKnown = true;
    }

    /// <summary>Drops the feet onto the ground under them, within a storey, so a placement in the air or a kerb does not leave the figure floating.</summary>
    public void Settle()
    {
        var physics = World.Physics();
        var from = Transform.Position + new Vector3(0, StepHeight + Radius + 1.5f, 0);
        if (physics.SphereCast(from, Radius * 0.9f, -VectorX.Up, out var hit, 6f, SolidMask, false, GameObject) && hit.Normal.Y > 0.3f)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, from.Y - hit.Distance - Radius * 0.9f, p.Z);
            IsGrounded = true;
            _lastSafe = Transform.Position;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        RememberEye();
        var input = Input;
        Vector2 move = MoveOverride ?? (InputEnabled ? new Vector2(input.GetAxis(InputActions.Horizontal), input.GetAxis(InputActions.Vertical)) : Vector2.Zero);
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        IsRunning = InputEnabled && input.GetButton(InputActions.Run) && move.Y > 0.1f;
        if (InputEnabled && input.GetButtonDown(InputActions.Jump)) _jumpBuffered = JumpBuffer;
        Step(move, dt);
    }

    /// <summary>One frame of movement for a walk input (x strafe, y forward, each −1 … 1).</summary>
    public void Step(Vector2 move, float dt)
    {
        var physics = World.Physics();
        var heading = View != null ? View.Forward.Flat().NormalizedOrZero() : Transform.Forward.Flat().NormalizedOrZero();
        if (heading == Vector3.Zero) heading = Transform.Forward.Flat().NormalizedOrZero();
        if (heading == Vector3.Zero) heading = VectorX.Forward;
        var right = Vector3.Cross(VectorX.Up, heading);
        var wish = (heading * move.Y + right * move.X) * (IsRunning ? RunSpeed : WalkSpeed);

        var v = Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        float accel = (IsGrounded ? Acceleration : Acceleration * 0.1f) * dt;
        flat = VectorX.MoveTowards(flat, wish, accel);
        float vy = v.Y;
        if (IsGrounded)
        {
            vy = 0f;
            if (_jumpBuffered > 0f)
            {
                _jumpBuffered = 0f;
                vy = JumpSpeed;
                IsGrounded = false;
                Footsteps?.PlayOneShot(JumpClip, 0.6f);
            }
        }
        _jumpBuffered = MathF.Max(0f, _jumpBuffered - dt);
        if (!IsGrounded) vy -= Gravity * dt;

        var start = Transform.Position;
        var pos = SlideMove(physics, start, flat * dt);

        // Up: stop at a ceiling.
        if (vy > 0f)
        {
            var head = pos + new Vector3(0, Height - Radius, 0);
            float rise = vy * dt;
            if (physics.SphereCast(head, Radius * 0.9f, VectorX.Up, out var up, rise + Skin, SolidMask, false, GameObject))
            {
                rise = MathF.Max(0f, up.Distance - Skin);
                vy = 0f;
            }
            pos.Y += rise;
        }

        // Down: find the ground within a step (walking down kerbs) or within the fall of this frame.
        bool wasGrounded = IsGrounded;
        float fall = vy < 0f ? -vy * dt : 0f;
        float probeRadius = Radius * 0.9f;
        var probe = pos + new Vector3(0, StepHeight + probeRadius, 0);
        float reach = StepHeight + (wasGrounded ? StepHeight : 0f) + fall + Skin;
        IsGrounded = false;
        if (vy <= 0f && physics.SphereCast(probe, probeRadius, -VectorX.Up, out var ground, reach, SolidMask, false, GameObject))
        {
            float groundY = probe.Y - ground.Distance - probeRadius;
            bool standable = ground.Normal.Y >= MathF.Cos(SlopeLimit * MathX.Deg2Rad);
            if (standable)
            {
                pos.Y = groundY;
                IsGrounded = true;
                vy = 0f;
            }
            else pos.Y -= fall;
        }
        else if (vy <= 0f) pos.Y -= fall;

        if (IsGrounded && !wasGrounded && v.Y < -4f) Footsteps?.PlayOneShot(LandClip, 0.7f);
        if (IsGrounded) _lastSafe = pos;
        if (pos.Y < KillDepth)
        {
            pos = _lastSafe;
            vy = 0f;
            flat = Vector3.Zero;
        }

        Transform.Position = pos;
        var moved = (pos - start).Flat();
        Velocity = new Vector3(moved.X / dt, vy, moved.Z / dt);
        Bob(moved.Length(), dt);
    }

    /// <summary>Moves by <paramref name="delta"/> (horizontal), sliding along walls, never closer to them than a skin.</summary>
    private Vector3 SlideMove(PhysicsWorld physics, Vector3 pos, Vector3 delta)
    {
        float low = StepHeight + Radius, high = MathF.Max(low, Height - Radius);
        Span<float> heights = stackalloc float[] { low, (low + high) / 2, high };
        for (int i = 0; i < 3; i++)
        {
            float dist = delta.Length();
            if (dist < 1e-5f) break;
            var dir = delta / dist;
            bool blocked = false;
            RaycastHit nearest = default;
            float best = float.MaxValue;
            foreach (float h in heights)
            {
                if (physics.SphereCast(pos + new Vector3(0, h, 0), Radius, dir, out var hit, dist + Skin, SolidMask, false, GameObject) && hit.Distance < best)
                {
                    best = hit.Distance;
                    nearest = hit;
                    blocked = true;
                }
            }
            if (!blocked)
            {
                pos += delta;
                break;
            }
            float go = MathF.Max(0f, best - Skin);
            pos += dir * go;
            var n = nearest.Normal.Flat().NormalizedOrZero();
            if (n == Vector3.Zero) break;
            var rest = delta - dir * go;
            rest -= n * Vector3.Dot(rest, n);
            delta = rest;
        }
        return pos;
    }

    private void Bob(float walked, float dt)
    {
        if (View == null || !_eyeRestKnown) return;
        if (IsGrounded && walked > 0.001f)
        {
            float stride = StrideLength * (IsRunning ? 1.3f : 1f);
            _bobPhase += walked / stride * MathF.PI * 2f;
            _stride += walked;
            if (_stride >= stride / 2f)
            {
                _stride -= stride / 2f;
                StepCount++;
                Footsteps?.PlayOneShot(FootstepClip, IsRunning ? 0.7f : 0.45f);
            }
        }
        else _bobPhase = MathX.MoveTowards(_bobPhase % MathF.PI, 0f, dt * 4f);
        float amp = IsGrounded ? BobAmplitude * MathX.Clamp01(Velocity.Flat().Length() / WalkSpeed) : 0f;
        View.LocalPosition = _eyeRest + new Vector3(MathF.Cos(_bobPhase) * amp * 0.5f, MathF.Abs(MathF.Sin(_bobPhase)) * amp - amp * 0.5f, 0);
    }
}
