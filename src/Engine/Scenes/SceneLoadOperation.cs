namespace Quillfen.Engine;

/// <summary>A background scene load started by <see cref="Scenes.LoadAsync"/>.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
        RequestFrame = Time.FrameCount;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    internal int RequestFrame { get; }

    internal int StageFrame { get; set; } = -1;

    internal bool Prepared { get; set; }

    internal void SetProgress(float value) => ReportProgress(value);

    internal void Finish() => Complete();
}
