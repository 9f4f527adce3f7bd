namespace Launch;

/// <summary>One animated change of the board: a tile moving (<see cref="MoveStep"/>) or merging (<see cref="MixStep"/>).</summary>
public interface ILaunchStep
{
}
