namespace BluePatrol.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(WheelCollider Wheel, Rigidbody? Body)> _wheelScratch = new();

    private void SimulateWheels(float dt)
    {
        if (_wheels.Live == 0) return;
        _wheelScratch.Clear();
        foreach (var rb in _rigidbodies)
            if (rb.Body != null) rb.Body.WheelCount = 0;
        foreach (var w in _wheels)
        {
            var rb = w.IsLive ? w.GetComponentInParent<Rigidbody>() : null;
            if (rb?.Body != null) rb.Body.WheelCount++;
            _wheelScratch.Add((w, rb));
        }
        foreach (var (w, rb) in _wheelScratch)
        {
            try { w.Simulate(this, rb, rb?.Body?.WheelCount ?? 0, dt); }
            catch (Exception e) { World.Log.Error($"Wheel '{w.Name}' failed in the physics step: {e}"); }
        }
        // Emptied after use too, so that wheels of a scene that was left are not held until the next car.
        _wheelScratch.Clear();
    }
}
