global using Quarnisle.Platform.SceneGraph;
global using Quarnisle.Platform.Timing;
