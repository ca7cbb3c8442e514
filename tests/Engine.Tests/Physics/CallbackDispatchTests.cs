using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// The step asks an object for a physics callback only where one of its behaviours has one of its own:
/// behaviours added (even inside a callback, for the same bounce), inherited, disabled and enabled again
/// must get exactly the callbacks they would if every object were asked every time.
/// </summary>
public sealed class CallbackDispatchTests
{
    [Fact]
    public void Contact_callbacks_follow_behaviours_added_inherited_disabled_and_enabled()
    {
        var s = new PhysicsScene();
        var walls = s.Walls(-2, -2, 2, 2);
        var ball = s.Ball(new(0, 0), new(4, 0));
        var calls = new List<string>();
        var begins = s.Add<InheritedBegin>(ball);
        begins.Calls = calls;
        EndOnly? ends = null;
        begins.OnBegin = () =>
        {
            // Added to the walls during the ball's contact begin: the same bounce's end reaches it.
            if (ends is null)
            {
                ends = s.Add<EndOnly>(walls);
                ends.Calls = calls;
            }
        };

        RunUntil(s, calls, 1);
        Assert.Equal(["Bomb begin walls", "walls end Bomb"], calls);

        calls.Clear();
        ends!.Enabled = false;
        RunUntil(s, calls, 1);
        Assert.Equal(["Bomb begin walls"], calls);

        calls.Clear();
        ends.Enabled = true;
        RunUntil(s, calls, 1);
        Assert.Equal(["Bomb begin walls", "walls end Bomb"], calls);
    }

    [Fact]
    public void Sensor_entry_reaches_a_sensor_behaviour_added_by_the_ball_s_own_entry_callback()
    {
        var s = new PhysicsScene();
        var trigger = s.Box(new(1, 0), new(0.4f, 0.4f), name: "trigger");
        trigger.IsSensor = true;
        var ball = s.Ball(new(0, 0), new(4, 0));
        var calls = new List<string>();
        var ballSide = s.Add<SensorOnly>(ball);
        ballSide.Calls = calls;
        ballSide.OnEnter = () => s.Add<SensorOnly>(trigger).Calls = calls;

        s.Run(60);

        Assert.Equal(["Bomb sensor trigger", "trigger sensor Bomb"], calls);
    }

    private static void RunUntil(PhysicsScene s, List<string> calls, int begins)
    {
        for (var step = 0; step < 240 && calls.Count(c => c.Contains(" begin ", StringComparison.Ordinal)) < begins; step++)
        {
            s.Run();
        }
    }

    private class BeginOnly : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public Action? OnBegin { get; set; }

        protected internal override void OnContactBegin(Contact contact)
        {
            Calls.Add($"{Name} begin {contact.OtherObject.Name}");
            OnBegin?.Invoke();
        }
    }

    /// <summary>Has its contact begin from its base type only.</summary>
    private sealed class InheritedBegin : BeginOnly
    {
    }

    private sealed class EndOnly : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void OnContactEnd(Contact contact) => Calls.Add($"{Name} end {contact.OtherObject.Name}");
    }

    private sealed class SensorOnly : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public Action? OnEnter { get; set; }

        protected internal override void OnSensorEnter(Collider other)
        {
            Calls.Add($"{Name} sensor {other.SceneObject.Name}");
            OnEnter?.Invoke();
            OnEnter = null;
        }
    }
}
