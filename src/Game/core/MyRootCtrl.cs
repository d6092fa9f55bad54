namespace Bonewave.Game.Core;

/// <summary>Unpacks a scene root half a second in: creates its content, releases its children to the top level, then removes itself.</summary>
public class MyRootCtrl : Behaviour
{
    public Transform[] childrenObjs = Array.Empty<Transform>();
    public Template uiPerfab;
    public Transform uiParent;
    public Template objPerfab;
    public Transform objParent;

    protected override void Start()
    {
        Invoke(nameof(AdjustUI), 0.5f);
    }

    public void AdjustUI()
    {
        if (uiPerfab != null) Instantiate(uiPerfab, uiParent);
        if (objPerfab != null) Instantiate(objPerfab, objParent);
        foreach (var child in childrenObjs) child.SetParent(null);
        Destroy(gameObject, 0.5f);
    }
}
