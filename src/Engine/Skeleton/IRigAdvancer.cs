namespace Engine.Skeleton;

/// <summary>A rig component that the <see cref="RigSystem"/> poses once per frame.</summary>
internal interface IRigAdvancer
{
    bool isActiveAndEnabled { get; }

    void Advance(float dt);
}
