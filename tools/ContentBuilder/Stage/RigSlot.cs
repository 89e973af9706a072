namespace ContentBuilder.Stage;

/// <summary>A slot of a generated rig: the bone it rides on; its setup attachment has the slot's name.</summary>
public sealed record RigSlot(string Name, string Bone);
