/*
 * Checks the fifteen player vehicle templates, first as a table of specs and then one by one as
 * spawned objects. The first test ties list position, player number and vehicle kind together. The
 * theory then instantiates each template in a new world and walks its components, with limits for
 * mass and wheel count that depend on whether the number is a car.
 */
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Tests.City;

public class PlayerVehicleTests
{
    /// <summary>
    /// The numbers missing here, 1, 4, 7, 9 and 11, must be motorbikes.
    /// </summary>
    private static readonly int[] CarNumbers = [0, 2, 3, 5, 6, 8, 10, 12, 13, 14];

    public static IEnumerable<object[]> AllNumbers => Enumerable.Range(0, 15).Select(i => new object[] { i });

    [Fact]
    public void Fifteen_templates_with_cars_and_bikes_at_their_numbers()
    {
        Assert.Equal(15, PlayerVehicles.Templates.Count);
        for (int i = 0; i < 15; i++)
        {
            // PlayerNo must equal the list position, since specs and templates are both looked up
            // by that number.
            Assert.Equal(i, PlayerVehicles.Specs[i].PlayerNo);
            var expected = CarNumbers.Contains(i) ? VehicleKind.Car : VehicleKind.Motorbike;
            Assert.True(expected == PlayerVehicles.Specs[i].Kind, $"vehicle {i} should be a {expected}");
            Assert.Equal(CarNumbers.Contains(i), PlayerVehicles.IsCar(i));
        }
        // Fifteen distinct values among fifteen specs means that no two vehicles share a shape,
        // and the next line asks the same of Number.
        Assert.Equal(15, PlayerVehicles.Specs.Select(s => s.Shape).Distinct().Count());
        Assert.Equal(15, PlayerVehicles.Specs.Select(s => s.Number).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllNumbers))]
    public void Each_template_is_a_complete_police_vehicle(int playerNo)
    {
        var world = new World(seed: 3);
        var root = PlayerVehicles.Templates[playerNo].Instantiate(world, new System.Numerics.Vector3(10, 1, 20), System.Numerics.Quaternion.Identity);
        bool car = PlayerVehicles.IsCar(playerNo);

        Assert.Equal("Player", root.Tag);
        var body = root.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.InRange(body!.Mass, car ? 1000f : 100f, car ? 4000f : 400f);
        Assert.NotNull(root.GetComponent<BoxCollider>());

        var wheels = root.GetComponentsInChildren<WheelCollider>();
        Assert.Equal(car ? 4 : 2, wheels.Count);
        var parts = root.GetComponent<PlayerVehicleParts>()!;
        Assert.Equal(wheels.Count, parts.WheelMeshes.Count);
        // The height is local to the wheel's parent, so the spawn height of 1 does not help a
        // wheel pass.
        Assert.All(wheels, w => Assert.True(w.Transform.LocalPosition.Y > 0.1f, $"wheel {w.GameObject.Name} is below the ground"));

        // Exactly one direct child may carry this tag; Single throws on none or on several.
        var trigger = root.Transform.Children.Select(c => c.GameObject).Single(c => c.Tag == "Player_collider");
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger, "the Player_collider box must be a trigger");
        // The trigger sits on a child but must resolve to the root's rigidbody, so that its
        // contacts belong to the vehicle.
        Assert.Same(body, trigger.GetComponent<BoxCollider>()!.AttachedRigidbody);

        var sirens = root.GetComponent<policeSirens>();
        Assert.NotNull(sirens);
        Assert.True(sirens!.Sirens.Count >= 4, $"{sirens.Sirens.Count} siren lights");
        // The two lists must have equal length, one timer for each siren light.
        Assert.Equal(sirens.Sirens.Count, sirens.SirenTimer.Count);
        // At least one light must be more red than blue, and the next line demands one the other
        // way round.
        Assert.Contains(sirens.Sirens, l => l.Color.R > l.Color.B);
        Assert.Contains(sirens.Sirens, l => l.Color.B > l.Color.R);
        // Red and blue emission are added together so that a lens of either colour can pass the
        // same limit.
        Assert.All(sirens.Sirens, l => Assert.True(l.GameObject.GetComponent<MeshRenderer>()!.Material!.Emission.R + l.GameObject.GetComponent<MeshRenderer>()!.Material!.Emission.B > 0.5f, "siren lens must glow"));
        Assert.Same(root.GetComponent<AudioSource>(), sirens.sirenAudio);
        Assert.Equal("siren", sirens.sirenAudio!.Clip!.Name);

        var exit = root.GetComponent<EnterExitCar>();
        Assert.NotNull(exit);
        Assert.NotNull(exit!.getOutPosition);
        Assert.NotNull(exit.Player_In_Car);
        // Counts renderers on the root and its descendants, so a body made of a few plain boxes
        // fails.
        Assert.True(root.GetComponentsInChildren<MeshRenderer>().Count > 20, "the body looks like a box");
    }
}
