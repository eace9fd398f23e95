using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Missions;

/// <summary>
/// Swaps a falling enemy for a ragdoll: the death motion calls <see cref="GoLimp"/> part-way through,
/// the figure's model hides and a pooled ragdoll takes its pose and is flung. The enemy's own object
/// stays until its <c>call_off</c> hides it.
/// </summary>
public sealed class EnemyRagdollSwap : Behaviour
{
    /// <summary>The pool's ragdoll builder; the scene sets the figure's own.</summary>
    public static Func<World, GameObject> RagdollBuilder { get; } = BluePatrol.Game.Scenes.Missions.EnemyFigure.BuildRagdoll;

    public RagDoll? Ragdoll { get; private set; }

    protected override void OnEnable()
    {
        // A figure switched on again stands up whole.
        if (Transform.Find("Model") is { } model) model.GameObject.SetActive(true);
        Ragdoll = null;
    }

    public void GoLimp()
    {
        var model = Transform.Find("Model");
        if (model == null || !model.GameObject.ActiveSelf) return;
        Ragdoll = RagdollPool.Of(World, RagdollBuilder).Take(model);
        model.GameObject.SetActive(false);
    }
}
