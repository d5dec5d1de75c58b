namespace HoopHop.Game;

/// <summary>Runs a text animation from a string.</summary>
public interface ITextAnim
{
    void RunAnim(string text);
}
