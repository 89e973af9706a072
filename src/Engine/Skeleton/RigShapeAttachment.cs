namespace Engine.Skeleton;

/// <summary>
/// A filled rectangle or ellipse in one colour: lets a rig be authored as pure data (tests,
/// placeholders) without any picture.
/// </summary>
public sealed class RigShapeAttachment : RigAttachment
{
    public RigShapeAttachment(string name, RigShapeKind kind) : base(name) => Kind = kind;

    public RigShapeKind Kind { get; }
}
