namespace Engine.Skeleton;

/// <summary>Something that reads a figure's pose right after it is posed, in the same frame.</summary>
public interface IRigFollower
{
    void OnRigPosed(RigFigure figure);
}
