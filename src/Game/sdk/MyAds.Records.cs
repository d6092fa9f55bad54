/*
 * Looks up single values in the parsed feed records and derives cache paths and cache checks from
 * them. An ad id is an index into the record lists, starting at 1, and the lists are replaced when
 * a feed is read, so answers follow the latest feed.
 */
namespace Bonewave.Game.Sdk;

// the fields of the feeds' records, by ad id
public partial class MyAds
{
    /// <summary>
    /// An id below 1 or past the end, a null record and a record too short for the field give ""
    /// instead of throwing. With entries 0 to 2, id 3 gives "".
    /// </summary>
    static string Field(List<string[]> records, int id, int field) =>
        id > 0 && id < records.Count && records[id] != null && field < records[id].Length ? records[id][field] : "";

    public string IconADName(int id) => Field(_iconAdss, id, 1);
    public string IconAdStoreURL(int id) => Field(_iconAdss, id, 5);
    public string IconAdDownloadURL(int id) => Field(_iconAdss, id, 4);
    public int IconAdPriority(int id) => PromoFeed.Priority(id > 0 && id < _iconAdss.Count ? _iconAdss[id] : null);
    /// <summary>
    /// Named after the download address alone, so a changed address in the feed makes the icon
    /// count as not downloaded.
    /// </summary>
    public string IconAdLocalURL(int id) => AdCachePath() + PromoFeed.HashName(IconAdDownloadURL(id));
    public bool IconAdIsSelf(int id) => Field(_iconAdss, id, 2) == Application.identifier;
    public bool HasDownloadIconAd(int id) => Cached(IconAdLocalURL(id));

    public string VideoAdName(int id) => Field(_videoADss, id, 1);
    public string VideoAdStoreURL(int id) => Field(_videoADss, id, 5);
    public string VideoAdDownloadURL(int id) => Field(_videoADss, id, 4);
    public int VideoAdPriority(int id) => PromoFeed.Priority(id > 0 && id < _videoADss.Count ? _videoADss[id] : null);
    public string VideoAdTitle(int id) => Field(_videoADss, id, 7);
    public bool VideoAdIsHPAd(int id) => Field(_videoADss, id, 6) == "1";
    public string VideoAdLocalURL(int id) => AdCachePath() + PromoFeed.HashName(VideoAdDownloadURL(id)) + ".mp4";
    public bool VideoAdIsSelf(int id) => Field(_videoADss, id, 2) == Application.identifier;
    public bool HasDownloadVideoAd(int id) => Cached(VideoAdLocalURL(id));

    // only a regular file the game wrote counts: a link or a pipe planted under the name is downloaded over
    static bool Cached(string path) => RegularFile.KindOf(path, out bool ours, out long size) == RegularFile.Kind.Regular && ours && size > 0;
}
