/// <summary>
/// Tests that count the bytes a step or a frame allocates run on their own, after the rest: a
/// library's shared pools, filled and emptied by tests on other threads, would make a steady
/// state allocate now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
