using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Goals;

/// <summary>
/// One cell of the pop-it board: it takes one ball of its colour. Its authored orientation is the
/// open face; a waiting cell shows the closed face, the same cell turned over about the world x
/// axis through its own position.
/// </summary>
public sealed class PopitElement : Component
{
    /// <summary>Uniform scale given to the cell's copy of the opening effect.</summary>
    public float fxScale;

    /// <summary>The burst shown when a ball fills the cell; copied under the cell before the first tick.</summary>
    public Template? openFx;

    private ParticleEffect? fx;

    /// <summary>The colour key of the balls this cell takes.</summary>
    [MaterialName]
    public string ballMaterialName = "";

    /// <summary>True while the cell shows its open face. Authored false, the cell counts as already closed.</summary>
    public bool opened = true;

    public Vector3 Position => Transform.Position;

    /// <summary>A ball has arrived: show the open face and play the burst. It does not look at <see cref="opened"/> first.</summary>
    public void Open()
    {
        opened = true;
        fx?.Play(withChildren: true);
        Transform.RotateAround(Transform.Position, -Vector3.UnitX, 180f);
    }

    protected override void OnStart()
    {
        if (openFx is not null)
        {
            var copy = Scene.Instantiate(openFx, Transform.Position, Quaternion.Identity, Transform);
            copy.Transform.LocalScale = new Vector3(fxScale);
            fx = copy.GetComponentInChildren<ParticleEffect>();
        }
        Close();
    }

    private void Close()
    {
        if (!opened) return;
        Transform.RotateAround(Transform.Position, Vector3.UnitX, 180f);
        opened = false;
    }
}
