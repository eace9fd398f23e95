/*
 * Fills a mission's root object with what its number calls for: a fight on foot, an escort or a
 * chase. Build adds the objective and the links, then hands over to one of three builders, which
 * fill them in. Each builder adds the vehicle or target first and "Enemies" second, so their
 * places among the root's children hold for every kind of mission. Lanes, junctions and the layout
 * come from CityRoutes. Positions go through Clear and Ground before figures and cover are placed,
 * and Zone makes the trigger boxes.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Standins.Waypoints;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>
/// Fills a mission template after its countdown: child 1 the mission vehicle or chase target (an empty
/// object in kill-count missions), child 2 the enemy group, then the triggers, markers and cover of
/// the mission's place, as <see cref="MissionPlan"/> lays them out.
/// </summary>
public sealed class MissionContent(CityRoutes city)
{
    private static readonly Material Marker = new("mission-marker", new Color(0.2f, 0.5f, 1f, 0.6f)) { Emission = new Color(0.2f, 0.45f, 1f) };
    private static readonly Material FinishMarker = new("finish-marker", new Color(0.2f, 1f, 0.45f, 0.6f)) { Emission = new Color(0.15f, 0.9f, 0.35f) };
    private static readonly Material MeetMarker = new("meeting-marker", new Color(1f, 0.8f, 0.2f, 0.6f)) { Emission = new Color(1f, 0.7f, 0.1f) };
    private static readonly Material Concrete = new("barrier", new Color(0.72f, 0.71f, 0.68f));
    private static readonly Material Stripe = new("barrier-stripe", new Color(0.85f, 0.2f, 0.15f));
    private static readonly Material Crate = new("crate", new Color(0.55f, 0.38f, 0.2f));
    private static readonly Material VanPaint = new("van", new Color(0.86f, 0.86f, 0.84f));
    private static readonly Material VanGlass = new("van-glass", new Color(0.15f, 0.2f, 0.26f));
    private static readonly Material Tyre = new("tyre", new Color(0.06f, 0.06f, 0.06f));
    private static readonly Material TargetPaint = new("target-car", new Color(0.85f, 0.15f, 0.1f));
    private static readonly Material EscortPaint = new("escort-vehicle", new Color(0.92f, 0.92f, 0.94f));
    private static readonly Material EscortStripe = new("escort-stripe", new Color(0.1f, 0.3f, 0.75f));
    private static readonly Material Beacon = new("escort-beacon", new Color(1f, 0.75f, 0.1f)) { Emission = new Color(1f, 0.65f, 0.05f) };

    /// <summary>
    /// Taken from the routes object, so lanes and buildings describe the same city.
    /// </summary>
    private CityLayout Layout => city.Layout;

    /// <summary>Builds mission <paramref name="number"/>'s content under <paramref name="root"/>, whose first child is the countdown.</summary>
    public void Build(GameObject root, int number)
    {
        Layers.Register(root.World);
        var objective = root.AddComponent<MissionObjective>();
        // Added for every kind of mission, but a chase is not handed the links, so there they hold
        // only the number.
        var links = root.AddComponent(new MissionLinks { Number = number });
        // The escort test comes first, and any number that neither test claims is built as a
        // fight.
        if (MissionKinds.IsMissionVehicle(number)) BuildEscort(root, number, objective, links);
        else if (MissionKinds.IsChase(number)) BuildChase(root, number, objective);
        else BuildFight(root, number, objective, links);
    }

    // ---- kill-count missions ----

    private void BuildFight(GameObject root, int number, MissionObjective objective, MissionLinks links)
    {
        // An empty object that keeps the vehicle's place, so "Enemies" is still the next child.
        root.AddChild("MissionVehicle");
        // A number with no planned spot is fought at junction (4, 4), with the player coming from
        // the +Z side.
        var site = Resolve(MissionPlan.Fights.TryGetValue(number, out var spot) ? spot : new FightSpot(4, 4, Vector3.UnitZ, FightGround.Crossroads));
        // Missions without an on-foot checkpoint of their own have their suspects out from the start.
        bool waiting = MissionLinks.GroupIndex(number) >= 0;
        var group = root.AddChild("Enemies", default, active: !waiting);
        // The approach points from the fight toward the player. Swapping X and Z and negating one
        // gives the level direction at right angles to it: (0, 0, 1) becomes (1, 0, 0).
        var a = site.Approach;
        var side = new Vector3(a.Z, 0, -a.X);
        var c = site.Center;
        // Pairs are metres along the approach and across it; a negative first number is farther
        // from the player. The bridge's pairs stay within 3 m of the middle line so that nobody
        // stands beside the deck.
        var enemies = site.Ground switch
        {
            FightGround.Yard => new[] { (-10f, 6f), (-16f, -8f), (-22f, 2f), (-12f, -18f), (-28f, 14f), (-30f, -6f) },
            FightGround.Bridge => new[] { (-4f, 3f), (-10f, -3f), (-18f, 2.5f), (-24f, -2.5f), (-32f, 3f), (-38f, -3f) },
            _ => new[] { (-3f, 3.5f), (-6f, -4f), (-12f, 2f), (-18f, -2f), (-2f, 12f), (-1f, -12f) },
        };
        for (int k = 0; k < enemies.Length; k++)
        {
            var (along, across) = enemies[k];
            // With the centre at (100, 0, 200) and the approach +Z, the pair (-10, 6) gives (106,
            // 0, 190), before Clear moves it out of any building.
            var p = Clear(c + a * along + side * across, c);
            // The figure faces along the approach, toward the player. Adding k to the number gives
            // neighbouring suspects different jackets.
            EnemyFigure.Build(group, $"Suspect {k + 1}", Ground(p), a, number + k);
            // Each one waits behind something that stops bullets, toward the player's side.
            Cover(root, Ground(Clear(p + a * 1.7f, c)), a, k % 3);
        }
        // Somewhere for the player to take cover too, between the car and the fight.
        Cover(root, Ground(Clear(c + a * 14f + side * 4f, c)), a, 2);
        Cover(root, Ground(Clear(c + a * 11f - side * 4f, c)), a, 0);

        // Where the player parks: on the road nearest the fight's near side.
        var exitAt = Ground(city.NearestLanePoint(c + a * 30f));
        // The wanted point lies 30 m out on the player's side, then snaps to the nearest lane, so
        // the marker can end up off the straight approach line.
        var exit = Zone(root, "ExitZone", "exit", exitAt, new Vector3(10, 4, 10), Marker);
        exit.AddComponent<ExitTrigger>();
        // The checkpoint reaches just past the marker: stepping out of the car wakes the suspects.
        var checkCentre = c + a * 11f;
        // Zones are not rotated, so the longer side is put on X or Z, whichever the approach
        // mostly follows. Centred 11 m out with a half length of 22, the box runs from 11 m behind
        // the fight's centre to 33 m in front of it.
        var checkSize = MathF.Abs(a.X) > 0.5f ? new Vector3(44, 4, 40) : new Vector3(40, 4, 44);
        Zone(root, "CheckZone", "check", Ground(checkCentre), checkSize, null);

        objective.Area = exit.Transform;
        objective.Group = group;
        links.Group = group;
    }

    /// <summary>The fight's place in this city: the junction, the park beside it or the bridge past it.</summary>
    public FightSite Resolve(FightSpot spot)
    {
        // Node clamps a place without a junction to the city's grid lines, so the crossroads site
        // below can serve as the fallback for the other two grounds.
        var node = city.Node(spot.Column, spot.Row);
        var junction = new FightSite(node, spot.Approach, FightGround.Crossroads);
        switch (spot.Ground)
        {
            case FightGround.Yard:
            {
                // The block's middle is halfway between this junction and its diagonal neighbour,
                // one column and one row up; the park nearest to that point is taken.
                var block = (node + city.Node(spot.Column + 1, spot.Row + 1)) / 2;
                var park = Layout.Parks.OrderBy(p => Vector3.Distance(p.Center.Flat(), block.Flat())).FirstOrDefault();
                // A park farther than 150 m belongs to some other block. The fight then moves to
                // the junction, and its ground becomes Crossroads, which also changes the
                // suspects' pattern.
                if (park == null || Vector3.Distance(park.Center.Flat(), block.Flat()) > 150f) return junction;
                var side = new Vector3(spot.Approach.Z, 0, -spot.Approach.X);
                // The shorter side is used so the spot fits whichever way the park lies. For a
                // park of 200 by 160 m, half is 80, so the fight is 33 m from the middle toward
                // the player and 20 m to one side.
                float half = MathF.Min(park.SizeX, park.SizeZ) / 2;
                // Near the park's edge on the player's side, clear of the paths that cross its middle.
                return new FightSite(park.Center.Flat() + spot.Approach * (half - 47f) - side * 20f, spot.Approach, FightGround.Yard);
            }
            case FightGround.Bridge:
            {
                // The bridge is looked for halfway to the junction one row up, by the middle of
                // its span, with the same 150 m limit as for parks.
                var past = (node + city.Node(spot.Column, spot.Row + 1)) / 2;
                var bridge = Layout.Bridges.OrderBy(b => Vector3.Distance(((b.SpanStart + b.SpanEnd) / 2).Flat(), past.Flat())).FirstOrDefault();
                if (bridge == null || Vector3.Distance(((bridge.SpanStart + bridge.SpanEnd) / 2).Flat(), past.Flat()) > 150f) return junction;
                var mid = (bridge.SpanStart + bridge.SpanEnd) / 2;
                var toStart = (bridge.SpanStart - mid).Flat().NormalizedOrZero();
                // The line of fight follows the real bridge, but keeps to the side the plan asks
                // for. If the plan says (0, 0, 1) and the span's start lies toward -Z, the product
                // is -1 and the direction is flipped to +Z.
                var approach = Vector3.Dot(toStart, spot.Approach) >= 0f ? toStart : -toStart;
                return new FightSite(mid with { Y = bridge.DeckHeight }, approach, FightGround.Bridge);
            }
            default:
                return junction;
        }
    }

    // ---- escorts ----

    private void BuildEscort(GameObject root, int number, MissionObjective objective, MissionLinks links)
    {
        int route = MissionPlan.RouteIndex(number);
        // Lane 1 is a wish: Lane lowers it to the road's last lane where there are fewer. It
        // throws when two junctions of the route cannot be linked by road, which stops the build
        // here.
        var points = city.Lane(MissionPlan.EscortRoutes[route], loop: false, lane: 1);
        float length = CityRoutes.Length(points, loop: false);
        var (start, dir) = CityRoutes.Along(points, 6f);
        var vehicle = MissionCar(root, "MissionVehicle", start, dir, EscortPaint, escort: true, checkTag: $"check{route + 1}");
        // MissionCar adds the tracker without a circuit, so the route is made here and handed
        // over. It is open: the drive ends at the last point.
        var circuit = vehicle.AddComponent<WaypointCircuit>();
        circuit.Loop = false;
        circuit.Points.AddRange(points);
        vehicle.GetComponent<WaypointProgressTracker>()!.Circuit = circuit;

        // Built inactive as the root's second added child, and passed on through the links.
        var group = root.AddChild("Enemies", default, active: false);
        var sideOf = (Vector3 d) => new Vector3(d.Z, 0, -d.X);
        for (int k = 0; k < MissionPlan.BrakeZoneShares.Length; k++)
        {
            // Shares are fractions of the route's length: on 400 m, a share of 0.5 puts the brake
            // zone at 200 m and the ambush at 220 m. Along clamps, so a pair past the end is
            // placed from the route's last point.
            float at = length * MissionPlan.BrakeZoneShares[k];
            var (zone, zoneDir) = CityRoutes.Along(points, at);
            var brake = Zone(root, $"BrakeZone {k + 1}", "BrakeZone", zone, new Vector3(7, 4, 7), null);
            brake.Layer = 0;
            // The ambush pair stands ahead of the stopped vehicle, one either side of the road.
            var (ahead, aheadDir) = CityRoutes.Along(points, at + 20f);
            var across = sideOf(aheadDir);
            var road = NearestRoad(ahead);
            // Distance that takes a figure past the road's edge and the pavement, with 2.5 m to
            // spare. Without a road it is 4 + 3 + 2.5 = 9.5 m. It is counted from the lane point,
            // not from the road's centre line.
            float kerb = (road?.HalfWidth ?? 4f) + (road?.PavementWidth ?? 3f) + 2.5f;
            // Numbers run on from zone to zone: 1 and 2 at the first, 3 and 4 at the second. The
            // sign picks the side of the road and also shifts one attacker 6 m farther on and the
            // other 6 m nearer, so they do not stand directly opposite each other.
            foreach (var (n, sign) in new[] { (2 * k + 1, 1f), (2 * k + 2, -1f) })
            {
                var p = Clear(ahead + across * (kerb + 3f) * sign + aheadDir * 6f * sign, ahead);
                // Attackers look back along the route, toward the oncoming vehicle; their cover
                // stands 1.8 m nearer the road.
                EnemyFigure.Build(group, $"Attacker {n}", Ground(p), -aheadDir, number + n);
                Cover(root, Ground(Clear(p - across * 1.8f * sign, ahead)), across * -sign, n % 3);
            }
        }

        // The finish is centred 14 m before the route's end and the stop zone 4 m before it. On a
        // straight road along an axis they cover 20 to 8 m and 7 to 1 m from the end, so the
        // vehicle leaves the first before it reaches the second.
        var (end, _) = CityRoutes.Along(points, length - 14f);
        var finish = Zone(root, "Finish", "Finish", end, new Vector3(12, 4, 12), FinishMarker);
        finish.Layer = 0;
        var stop = Zone(root, "FinishStop", "Untagged", CityRoutes.Along(points, length - 4f).Point, new Vector3(6, 4, 6), null);
        stop.AddComponent<Checkpoints>();

        // The meeting place is 7 m beside the vehicle and 4 m behind it; if that falls in a
        // building, it is drawn back toward the vehicle.
        var meetAt = Ground(Clear(start + sideOf(dir) * 7f - dir * 4f, start));
        var meeting = root.AddChild("MeetingPoint");
        meeting.Transform.Position = meetAt;
        var approach = meeting.AddComponent<mission3_conditions>();
        MeshRenderer.Add(meeting, PrimitiveMesh.Cylinder, MeetMarker, new Vector3(8, 0.1f, 8), new Vector3(0, 0.05f, 0));
        MeshRenderer.Add(meeting, PrimitiveMesh.Cylinder, MeetMarker, new Vector3(0.6f, 30f, 0.6f), new Vector3(0, 15f, 0));

        objective.Meeting = approach;
        objective.Vehicle = vehicle.Transform;
        links.Group = group;
        links.Vehicle = vehicle;
        // Found by the name MissionCar gives it on escorts. After a rename there, this would
        // quietly become null.
        links.Marker = vehicle.Transform.Find("Beacon")?.GameObject;
    }

    // ---- chases ----

    private void BuildChase(GameObject root, int number, MissionObjective objective)
    {
        GameObject target;
        // Mission 11 has a motorbike moved along its path; every other chase gets a wheeled car
        // with the waypoint driver.
        if (number == 11)
        {
            var path = city.Lane(MissionPlan.BikeLoop, loop: true);
            target = Motorbike(root, path);
        }
        else
        {
            int route = MissionPlan.RouteIndex(number);
            // Chase loops are counted from route index 4, so route 5 takes the second loop. The
            // clamp sends an index outside the list to the first or last loop instead of failing.
            var loop = city.Lane(MissionPlan.ChaseLoops[Math.Clamp(route - 4, 0, MissionPlan.ChaseLoops.Count - 1)], loop: true);
            var (start, dir) = CityRoutes.Along(loop, 10f);
            target = MissionCar(root, "Target", start, dir, TargetPaint, escort: false, checkTag: null);
            var own = target.AddComponent<WaypointCircuit>();
            own.Loop = true;
            own.Points.AddRange(loop);
            target.GetComponent<WaypointProgressTracker>()!.Circuit = own;
        }
        target.AddComponent<HealthDown>();
        // Nobody is placed here; the empty group fills the second place as in the other missions.
        root.AddChild("Enemies", default, active: false);
        objective.Vehicle = target.Transform;
        objective.IsChase = true;
    }

    /// <summary>
    /// A car on four wheels driven by the waypoint driver: route choice, chase start, tracker, driver
    /// and the mission's own additions, in the order their starts must run.
    /// </summary>
    private static GameObject MissionCar(GameObject root, string name, Vector3 at, Vector3 dir, Material paint, bool escort, string? checkTag)
    {
        // The direction is flattened so the car starts level, and it is set 0.3 m above the lane
        // point.
        var car = VehicleRig.CreateCar(root.World, name, at + new Vector3(0, 0.3f, 0), Quat.LookRotation(dir.Flat().NormalizedOrZero()), Layers.Traffic);
        // The car is made in the world first, so it is attached with its world position kept. This
        // is also what makes it a child of the root, so callers must do it before adding
        // "Enemies".
        car.Transform.SetParent(root.Transform, worldPositionStays: true);
        foreach (var w in car.GetComponentsInChildren<WheelCollider>()) w.GroundMask = Layers.GroundMask;
        var body = car.Transform.Find("Body")!.GameObject;
        // The tag goes on the body, not on the car's top object; null leaves the body's tag as it
        // was.
        if (checkTag != null) body.Tag = checkTag;
        if (escort)
        {
            // A van: tall box body, dark windscreen, a blue band and an amber beacon on the roof.
            MeshRenderer.Add(body, PrimitiveMesh.Box, paint, new Vector3(2f, 1.9f, 5f), new Vector3(0, 1.35f, 0));
            // Solid as drawn: with the car's low box the gunmen's shots and the player's walked through its top half.
            if (body.GetComponent<BoxCollider>() is { } box) (box.Size, box.Center) = (new Vector3(2f, 1.9f, 5f), new Vector3(0, 1.35f, 0));
            MeshRenderer.Add(body, PrimitiveMesh.Box, VanGlass, new Vector3(1.86f, 0.6f, 0.06f), new Vector3(0, 1.85f, 2.5f));
            MeshRenderer.Add(body, PrimitiveMesh.Box, EscortStripe, new Vector3(2.02f, 0.3f, 4.6f), new Vector3(0, 1.1f, 0));
            // BuildEscort looks this child up by name directly under the car, so it must not be
            // moved under the body.
            var beacon = car.AddChild("Beacon", new Vector3(0, 2.45f, 0.5f));
            MeshRenderer.Add(beacon, PrimitiveMesh.Cylinder, Beacon, new Vector3(0.5f, 0.25f, 0.5f));
            beacon.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.7f, 0.2f), Intensity = 2f, Range = 9f });
        }
        else
        {
            MeshRenderer.Add(body, PrimitiveMesh.Box, paint, new Vector3(1.9f, 0.7f, 4.4f), new Vector3(0, 0.85f, 0));
            MeshRenderer.Add(body, PrimitiveMesh.Box, paint, new Vector3(1.6f, 0.5f, 2.1f), new Vector3(0, 1.42f, -0.3f));
            MeshRenderer.Add(body, PrimitiveMesh.Box, VanGlass, new Vector3(1.5f, 0.42f, 0.06f), new Vector3(0, 1.42f, 0.76f));
        }
        // Wheel names without a matching child are skipped. The cylinder stands upright by itself,
        // and the quarter turn about Z lays it along the axle.
        foreach (var wheelName in VehicleRig.CarWheelNames)
            if (car.Transform.Find(wheelName) is { } wheel)
                MeshRenderer.Add(wheel.GameObject, PrimitiveMesh.Cylinder, Tyre, new Vector3(0.7f, 0.26f, 0.7f)).LocalRotation = Quat.Euler(0, 0, 90);
        car.AddComponent<MissionCircuit>();
        if (!escort) car.AddComponent<ChaseStart>();
        car.AddComponent<WaypointProgressTracker>();
        // Each layer number becomes one bit of the mask. City is the layer Cover gives its pieces,
        // so barriers and parked vans count as obstacles too.
        car.AddComponent(new CarAIControl { ObstacleMask = (1 << Layers.Traffic) | (1 << Layers.Player) | (1 << Layers.City) });
        car.AddComponent<MissionCarDriver>();
        return car;
    }

    /// <summary>The motorbike of the back-street chase, carried round its loop by a path mover.</summary>
    private static GameObject Motorbike(GameObject root, List<Vector3> path)
    {
        var bike = root.AddChild("Target");
        bike.Layer = Layers.Traffic;
        // The starting place has to match the Distance of 10 given to the path mover below, or the
        // bike would not start where its mover counts from.
        var (start, dir) = CityRoutes.Along(path, 10f);
        bike.Transform.SetPositionAndRotation(start, Quat.LookRotation(dir.Flat().NormalizedOrZero()));
        MeshRenderer.Add(bike, PrimitiveMesh.Box, TargetPaint, new Vector3(0.45f, 0.55f, 1.7f), new Vector3(0, 0.75f, 0));
        MeshRenderer.Add(bike, PrimitiveMesh.Cylinder, Tyre, new Vector3(0.62f, 0.14f, 0.62f), new Vector3(0, 0.31f, 0.72f)).LocalRotation = Quat.Euler(0, 0, 90);
        MeshRenderer.Add(bike, PrimitiveMesh.Cylinder, Tyre, new Vector3(0.62f, 0.14f, 0.62f), new Vector3(0, 0.31f, -0.72f)).LocalRotation = Quat.Euler(0, 0, 90);
        MeshRenderer.Add(bike, PrimitiveMesh.Box, EnemyFigureJacket, new Vector3(0.42f, 0.6f, 0.3f), new Vector3(0, 1.35f, -0.15f));
        MeshRenderer.Add(bike, PrimitiveMesh.Sphere, Tyre, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 1.8f, -0.1f));
        // Kinematic, so collisions and gravity do not push it off the path; only the mover carries
        // it.
        bike.AddComponent(new Rigidbody { Mass = 250f, IsKinematic = true });
        bike.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.6f, 1.9f), Center = new Vector3(0, 0.8f, 0) });
        var own = bike.AddComponent<WaypointCircuit>();
        own.Loop = true;
        own.Points.AddRange(path);
        bike.AddComponent(new GuidePathMover { Path = own, Speed = 15f, Distance = 10f });
        return bike;
    }

    /// <summary>
    /// Same colour as the black jacket in EnemyFigure, whose list is private to that class.
    /// </summary>
    private static readonly Material EnemyFigureJacket = new("rider-jacket", new Color(0.14f, 0.14f, 0.16f));

    // ---- pieces ----

    /// <summary>Something to hide behind: a concrete barrier, a stack of crates or a parked van, turned across <paramref name="facing"/>.</summary>
    private static void Cover(GameObject root, Vector3 at, Vector3 facing, int kind)
    {
        // Kind 0 is a barrier, 1 is crates, and any other number is a van; the callers pass 0 to
        // 2.
        var go = root.AddChild(kind switch { 0 => "Barrier", 1 => "Crates", _ => "Parked Van" });
        go.Layer = Layers.City;
        go.Transform.Position = at;
        var across = facing.Flat().NormalizedOrZero();
        // Local Z turns toward the facing, so the long X side of the barrier or van lies across
        // the line of fire. A facing with no level part keeps the default rotation.
        if (across.LengthSquared() > 0) go.Transform.Rotation = Quat.LookRotation(across);
        switch (kind)
        {
            case 0:
                MeshRenderer.Add(go, PrimitiveMesh.Box, Concrete, new Vector3(3f, 1.15f, 0.6f), new Vector3(0, 0.575f, 0));
                MeshRenderer.Add(go, PrimitiveMesh.Box, Stripe, new Vector3(3.02f, 0.18f, 0.62f), new Vector3(0, 0.9f, 0));
                go.AddComponent(new BoxCollider { Size = new Vector3(3f, 1.15f, 0.6f), Center = new Vector3(0, 0.575f, 0) });
                break;
            case 1:
                MeshRenderer.Add(go, PrimitiveMesh.Box, Crate, new Vector3(1.3f, 1.3f, 1.3f), new Vector3(-0.7f, 0.65f, 0));
                MeshRenderer.Add(go, PrimitiveMesh.Box, Crate, new Vector3(1.3f, 1.3f, 1.3f), new Vector3(0.7f, 0.65f, 0.1f));
                MeshRenderer.Add(go, PrimitiveMesh.Box, Crate, new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0, 1.9f, 0));
                go.AddComponent(new BoxCollider { Size = new Vector3(2.7f, 1.3f, 1.4f), Center = new Vector3(0, 0.65f, 0) });
                break;
            default:
                MeshRenderer.Add(go, PrimitiveMesh.Box, VanPaint, new Vector3(5f, 2.1f, 2f), new Vector3(0, 1.35f, 0));
                MeshRenderer.Add(go, PrimitiveMesh.Box, VanGlass, new Vector3(0.06f, 0.6f, 1.8f), new Vector3(2.5f, 1.9f, 0));
                // The van's length runs along X, so its axles run along Z and the wheels turn
                // about X, unlike those of the driven cars.
                foreach (var x in new[] { -1.7f, 1.7f })
                    foreach (var z in new[] { -0.95f, 0.95f })
                        MeshRenderer.Add(go, PrimitiveMesh.Cylinder, Tyre, new Vector3(0.7f, 0.24f, 0.7f), new Vector3(x, 0.35f, z)).LocalRotation = Quat.Euler(90, 0, 0);
                // The drawn body starts 0.3 m above the ground, but the solid box reaches down to
                // it, so the gap between the wheels gives cover as well.
                go.AddComponent(new BoxCollider { Size = new Vector3(5f, 2.4f, 2f), Center = new Vector3(0, 1.2f, 0) });
                break;
        }
    }

    /// <summary>
    /// The given position is the zone's foot on the ground. Zones are left unrotated, so sizes are
    /// along the world's axes; a null marker gives a trigger nobody sees.
    /// </summary>
    private static GameObject Zone(GameObject root, string name, string tag, Vector3 at, Vector3 size, Material? marker)
    {
        var zone = root.AddChild(name);
        zone.Tag = tag;
        // The object sits at the box's middle: a 4 m high zone is raised 2 m and covers ground to
        // 4 m. Anything drawn on it has to subtract that half height again.
        zone.Transform.Position = at + new Vector3(0, size.Y / 2, 0);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        if (marker != null)
        {
            // A flat glowing ring on the road and a tall beam to find it from afar.
            MeshRenderer.Add(zone, PrimitiveMesh.Cylinder, marker, new Vector3(size.X, 0.1f, size.Z), new Vector3(0, -size.Y / 2 + 0.05f, 0));
            // In a 4 m zone the beam's centre is at 2 + 13 = 15 m, so its 30 m reach from the
            // ground up.
            MeshRenderer.Add(zone, PrimitiveMesh.Cylinder, marker, new Vector3(0.6f, 30f, 0.6f), new Vector3(0, 13f, 0));
        }
        return zone;
    }

    /// <summary>The point at ground height: the road surface, or the kerbed land beside it.</summary>
    private Vector3 Ground(Vector3 p) => p with { Y = Layout.IsOnRoad(p) ? 0f : CityLayout.KerbHeight };

    /// <summary>
    /// The point moved toward <paramref name="toward"/> until it stands clear of every building (with a
    /// metre to spare), so nobody is placed inside a wall.
    /// </summary>
    private Vector3 Clear(Vector3 p, Vector3 toward)
    {
        // Moves a metre at a time and tests again, for at most 40 m. A point that is already clear
        // comes back unchanged.
        for (int step = 0; step < 40 && InsideBuilding(p); step++)
        {
            var d = (toward - p).Flat();
            // Less than a metre from the goal the walk ends with the point reached so far; this
            // also keeps a zero vector out of Normalize.
            if (d.LengthSquared() < 1f) break;
            p += Vector3.Normalize(d) * 1f;
        }
        return p;
    }

    /// <summary>
    /// Lots are tested as rectangles along the axes, grown by 1.2 m on each side: a 20 m wide lot
    /// counts up to 11.2 m from its centre. Height plays no part.
    /// </summary>
    private bool InsideBuilding(Vector3 p)
    {
        foreach (var l in Layout.BuildingLots)
            if (MathF.Abs(l.Center.X - p.X) < l.SizeX / 2 + 1.2f && MathF.Abs(l.Center.Z - p.Z) < l.SizeZ / 2 + 1.2f) return true;
        return false;
    }

    /// <summary>
    /// Measures every road in the city, which is acceptable for a few calls while a mission is
    /// built. Null comes back only when the layout has no roads, and the caller then uses default
    /// widths.
    /// </summary>
    private CityRoad? NearestRoad(Vector3 p) => Layout.Roads.OrderBy(r => r.DistanceToCentreline(p)).FirstOrDefault();
}
