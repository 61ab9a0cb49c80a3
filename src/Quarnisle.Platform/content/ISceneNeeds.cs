namespace Quarnisle.Platform.Content;

/// <summary>
/// A component that needs something only its built scene can show: another component in the same
/// scene, a mesh on its object, settings that must agree with other objects. Loading a scene asks
/// every such component of it once the scene's objects are built and their settings assigned,
/// before any creation hook; whatever one reports refuses the scene, as a broken file is refused,
/// at the file and line the component (or the template copy holding it) is written at.
/// </summary>
/// <remarks><c>check</c> builds every scene of the folder through the same load, so it reports exactly what the game refuses.</remarks>
public interface ISceneNeeds
{
    /// <summary>What the scene lacks for this component; nothing when all is there.</summary>
    IEnumerable<SettingProblem> CheckScene(SceneObjects scene);
}
