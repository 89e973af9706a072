namespace ContentBuilder.Stage;

/// <summary>A bone of a generated rig, with its pivot in figure units (setup rotation is always 0).</summary>
public sealed record RigBone(string Name, string? Parent, double Fx, double Fy);
