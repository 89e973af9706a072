using System.Numerics;
using Engine;
using Game.UI;
using UI;

namespace Game.Tests.UI;

/// <summary>A headless run with a canvas and a panel manager at its root, and the panel layouts registered.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;
    public readonly PanelManager manager;

    public UiFixture(Action<SceneObject>? beforeStart = null)
    {
        WaitingPanel.ResetStatics();
        host = new HeadlessHost();
        UiPrefabs.Register(host.Loop.Assets);
        canvas = Canvas.Create("Canvas");
        var root = UiKit.Fill("Panels", canvas.sceneObject);
        beforeStart?.Invoke(root.sceneObject);
        manager = root.sceneObject.AddComponent<PanelManager>();
        host.RunFrame(); // the manager starts
    }

    /// <summary>The view point at the centre of an element.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        var rt = (RectTransform)o.transform;
        return rt.TransformPoint(rt.rect.center);
    }

    public void Dispose()
    {
        WaitingPanel.ResetStatics();
        // The manager forgets itself only when destroyed; left alive it would tell later runs
        // (the stage drag among them) that a screen is open.
        if (manager.IsAlive)
        {
            SceneObject.Destroy(manager.sceneObject);
            host.RunFrame();
        }
        host.Dispose();
    }
}
