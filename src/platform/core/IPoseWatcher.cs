namespace ImpactTruck.Platform.Core;

/// <summary>Hears that a scene object's world pose changed (by code or through a parent).</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}

/// <summary>Hears that a scene object's pose relative to its parent changed, or its parent did (not that a parent moved).</summary>
internal interface IOwnPoseWatcher
{
    void OwnPoseChanged(int index);
}
