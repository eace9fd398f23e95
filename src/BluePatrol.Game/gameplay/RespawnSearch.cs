using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Gameplay;

/// <summary>The nearest of the first five respawn points, the earlier one on a tie.</summary>
public static class RespawnSearch
{
    /// <summary>Points compared: the first five of the list.</summary>
    public const int Points = 5;

    /// <summary>
    /// Index of the respawn point nearest <paramref name="position"/>, writing the distances into
    /// <paramref name="dist"/> as it goes; −1 when the list holds no live point.
    /// </summary>
    public static int Nearest(Vector3 position, IReadOnlyList<GameObject> respawnPoints, float[] dist)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int n = Math.Min(Points, respawnPoints.Count);
        for (int i = 0; i < n; i++)
        {
            var point = respawnPoints[i];
            if (!point.IsAlive()) continue;
            float d = Vector3.Distance(position, point.Transform.Position);
            if (i < dist.Length) dist[i] = d;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Moves <paramref name="vehicle"/> to the nearest point; rotation and velocity stay as they are.</summary>
    public static void MoveToNearest(GameObject? vehicle, IReadOnlyList<GameObject> respawnPoints, float[] dist)
    {
        if (!vehicle.IsAlive()) return;
        int i = Nearest(vehicle!.Transform.Position, respawnPoints, dist);
        if (i >= 0) vehicle.Transform.Position = respawnPoints[i].Transform.Position;
    }
}
