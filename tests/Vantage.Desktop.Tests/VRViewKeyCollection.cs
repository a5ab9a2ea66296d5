namespace Vantage.Desktop.Tests;

/// <summary>Tests that press keys in a window run alone: a window opened by another test could take the keyboard focus.</summary>
[CollectionDefinition(nameof(VRViewKeyCollection), DisableParallelization = true)]
public class VRViewKeyCollection;
