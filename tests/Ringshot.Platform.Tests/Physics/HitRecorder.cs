/*
 * Serves as the tests' ear on the physics: each handler counts the event and keeps the other
 * shape, and tests read the totals after stepping. The begin handlers run their hook last, so a
 * hook that reads this recorder finds the count and journal already up to date.
 */
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Counts the physics events its object hears, writes them to a shared journal, and can react.</summary>
internal sealed class HitRecorder : Behaviour
{
    public List<string>? Journal { get; set; }

    public Action<Shape>? WhenTriggered { get; set; }

    public Action<Shape>? WhenContacted { get; set; }

    public int TriggerBegins { get; private set; }

    public int ContactBegins { get; private set; }

    public int ContactStays { get; private set; }

    public Shape? LastOther { get; private set; }

    protected internal override void OnTriggerBegin(Shape other)
    {
        TriggerBegins++;
        LastOther = other;
        // With no journal set, the ?. skips building the string too, so an unjournalled recorder
        // allocates nothing here.
        Journal?.Add($"{Name}>{other.Name} trigger");
        WhenTriggered?.Invoke(other);
    }

    protected internal override void OnContactBegin(Shape other)
    {
        ContactBegins++;
        LastOther = other;
        Journal?.Add($"{Name}>{other.Name} contact");
        WhenContacted?.Invoke(other);
    }

    protected internal override void OnContactStay(Shape other)
    {
        ContactStays++;
        LastOther = other;
    }
}
