namespace ZyrCommon;

/// <summary>A piece of UI that shows one line of text.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
