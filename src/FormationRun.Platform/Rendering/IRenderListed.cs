namespace FormationRun.Platform.Rendering;

/// <summary>A component's slot in its <see cref="RenderList{T}"/>, so leaving the list costs no search.</summary>
internal interface IRenderListed
{
    int ListIndex { get; set; }
}
