global using Quarnisle.Platform.SceneGraph;
