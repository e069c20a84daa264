namespace Pilecraft;

/// <summary>A task whose step does nothing, so it never ends by itself; it holds the scheduler busy until reset.</summary>
public sealed class CardTaskEmpty : Task
{
    public override void Update(float delta) { }
}
