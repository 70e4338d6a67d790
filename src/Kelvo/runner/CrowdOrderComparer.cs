/// <summary>Front (smallest x) first; equal x in hierarchy order.</summary>
internal readonly struct CrowdOrderComparer : IComparer<CrowdOrder>
{
    public int Compare(CrowdOrder a, CrowdOrder b)
    {
        var byX = a.X.CompareTo(b.X);
        return byX != 0 ? byX : a.Index.CompareTo(b.Index);
    }
}
