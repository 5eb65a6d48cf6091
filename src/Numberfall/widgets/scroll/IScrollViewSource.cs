namespace UI
{
    /// <summary>
    /// Rows a scroll viewer shows without making one object per row: it keeps a few row copies and asks the source to
    /// fill a copy each time the copy comes to show another row.
    /// </summary>
    public interface IScrollViewSource
    {
        int RowCount { get; }

        /// <summary>Fills the row copy with the row of that index (0 at the top of the list).</summary>
        void FillRow(CScrollViewer _viewer, CScrollViewItem _row, int _index);
    }
}
