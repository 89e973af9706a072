namespace ContentBuilder.Stage;

/// <summary>Builds the make-over screen's presenter rig (see <see cref="PresenterRig"/>).</summary>
public sealed class PresenterStep : IBuildStep
{
    public string Name => "presenter";

    public int Order => 71;

    public void Build(BuildContext context) => PresenterRig.Build(context);
}
