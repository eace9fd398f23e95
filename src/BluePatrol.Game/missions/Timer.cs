using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Missions;

/// <summary>
/// A mission's countdown, shown on the head-up display's timer panel (child 0 the clock, child 2 the
/// goal label, child 3 the goal counter). When it runs out the mission fails. Each mission template
/// holds exactly one.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>The most recently created countdown of the current world: the running mission's.</summary>
    public static Timer? instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The most recently created countdown of <paramref name="world"/>.</summary>
    public static Timer? Of(World world) => world.Registry.Get<Timer>();

    /// <summary>Seconds left; the template sets the starting value.</summary>
    public int CountDown = 120;
    /// <summary>The starting value, restored whenever the countdown is enabled or runs out.</summary>
    public int temp;
    /// <summary>The head-up display's timer panel.</summary>
    public GameObject? Timer_text;
    /// <summary>The goal line has been written for this enabling.</summary>
    public bool check_enemy;

    protected override void Awake()
    {
        temp = CountDown;
        Timer_text = GameManager.Of(World)?.Timer_text_obj;
        World.Registry.Set(this);
    }

    /// <summary>
    /// The clock reached nothing and failed the mission. Kept until the countdown is enabled or started
    /// again: running out puts the full time back on the clock, so the seconds left no longer tell.
    /// </summary>
    public bool RanOut { get; private set; }

    protected override void OnEnable()
    {
        RanOut = false;
        check_enemy = false;
        CountDown = temp;
        SetPanelText(0, "00");
        Timer_text.Show();
    }

    protected override void OnDisable() => Shutdown();

    protected override void OnDestroy()
    {
        Shutdown();
        World.Registry.Clear(this);
    }

    private void Shutdown()
    {
        if (Timer_text.IsShown()) Timer_text.Hide();
        Stop_Timer();
    }

    protected override void Update()
    {
        if (check_enemy) return;
        var gm = GameManager.Of(World);
        int n = StoredState.Of(World.Store).current_Misson;
        if (MissionKinds.IsChase(n))
        {
            SetPanelText(2, "Catch Enemy in Time");
            SetPanelText(3, "");
        }
        else
        {
            int total = MissionKinds.EnemiesFor(n);
            if (gm != null) gm.totalenemy = total;
            SetPanelText(2, "EnemyKilled");
            SetPanelText(3, FormattableString.Invariant($"{gm?.EnemyKilled ?? 0} / {total}"));
        }
        check_enemy = true;
    }

    // Every start of the countdown, held until the countdown stops.
    private readonly List<ScheduledCall> _ticks = new();

    /// <summary>True while the countdown ticks.</summary>
    public bool IsCounting => _ticks.Exists(t => t.IsRunning);

    /// <summary>
    /// Starts counting down, one second per tick. A second start (acceptance, then the countdown's own
    /// trigger) adds a second repetition on purpose: the clock then falls two seconds per second.
    /// </summary>
    public void Time_Count()
    {
        RanOut = false;
        _ticks.Add(ScheduleRepeating(Timer_Start, 1f, 1f));
    }

    /// <summary>One second off the clock; at zero (or with no mission running) the mission fails.</summary>
    public void Timer_Start()
    {
        if (CountDown >= 1 && GameManager.Of(World) is { MissionRunning: true })
        {
            CountDown--;
        }
        else
        {
            Stop_Timer();
            Timer_text.Hide();
            CountDown = temp;
            RanOut = true;
            var gm = GameManager.Of(World);
            if (gm != null)
            {
                gm.SetFollowCamera(false);
                gm.StopPlayerVehicle();
                gm.Mission_Failed_Fn();
                gm.Mission_Failed_sound();
            }
            Stop_Timer();
        }
        SetPanelText(0, Format(CountDown));
    }

    /// <summary>The clock as minutes and two-digit seconds: 125 shows as 2:05.</summary>
    public static string Format(int seconds)
    {
        int minutes = seconds / 60;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds - 60 * minutes);
    }

    /// <summary>Cancels every start of the countdown.</summary>
    public void Stop_Timer()
    {
        foreach (var t in _ticks) t.Cancel();
        _ticks.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player_collider")) return;
        Timer_text.Show();
        Time_Count();
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    private void SetPanelText(int child, string text)
    {
        if (!Timer_text.IsAlive() || child >= Timer_text!.Transform.ChildCount) return;
        if (Timer_text.Transform.GetChild(child).GameObject.GetComponent<UIText>() is { } t) t.Text = text;
    }
}
