namespace Engine.Skeleton;

/// <summary>The filled forms a shape attachment can take.</summary>
public enum RigShapeKind
{
    Rectangle,
    Ellipse,
}
