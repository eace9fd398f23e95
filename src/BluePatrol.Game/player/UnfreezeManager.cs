using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Player;

/// <summary>The registry of the street props below its object, to hide and show them together.</summary>
public sealed class UnfreezeManager : Behaviour
{
    /// <summary>The registry of a world's scene, if it has one.</summary>
    public static UnfreezeManager? Of(World world) => world.FindObjectOfType<UnfreezeManager>(true);

    public UnfreezeOnCollision[] UnfreezeRigidbodies = Array.Empty<UnfreezeOnCollision>();

    protected override void Awake() => PopulateList();

    public void PopulateList() => UnfreezeRigidbodies = GameObject.GetComponentsInChildren<UnfreezeOnCollision>(true).ToArray();

    public void HideAllPhysicalObjects()
    {
        foreach (var p in UnfreezeRigidbodies)
            if (p != null && !p.IsDestroyed) p.Hide();
    }

    public void ShowAllPhysicalObjects()
    {
        foreach (var p in UnfreezeRigidbodies)
            if (p != null && !p.IsDestroyed) p.Show();
    }
}
