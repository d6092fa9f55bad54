namespace Bonewave.Game;

/// <summary>The store-review service, not part of this build yet.</summary>
public class MyReview : Behaviour
{
    public void ShowReviewsUI() { }
}
