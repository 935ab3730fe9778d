namespace FormationRun.Platform.Scenes.Checks;

/// <summary>A check of a whole content folder, across files: run by <c>validate</c> once every file has been read.</summary>
public interface IFolderRule
{
    void Check(PlannedFolder folder);
}
