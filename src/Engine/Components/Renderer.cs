namespace Bannerfront.Engine;

/// <summary>Anything the host draws; disabled renderers are skipped.</summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    internal bool _listed;  // in the world's list of active renderers

    protected Renderer() : base(ComponentKind.Renderer) { }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.SyncRenderer(this);
        }
    }
}
