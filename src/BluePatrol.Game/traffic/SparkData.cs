/*
 * Pairs an object with its particle effect, searched on the object before its children, and stops
 * any effect found on construction.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Traffic;

/// <summary>One pooled spark effect.</summary>
public sealed class SparkData
{
    public GameObject Obj;
    public ParticleEffect? Particle;

    public SparkData(GameObject obj)
    {
        Obj = obj;
        Particle = obj.GetComponent<ParticleEffect>() ?? obj.GetComponentInChildren<ParticleEffect>(true);
        Particle?.Stop(true);
    }
}
