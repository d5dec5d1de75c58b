namespace HoopHop.Game.Screens;

/// <summary>Runs a text animation from a string.</summary>
public interface ITextAnim
{
    void RunAnim(string text);
}
