/*
 * Joins expression tokens into a binary tree; children start null and are attached after
 * construction.
 */
namespace Lumeko.Script;

/// <summary>A node of an expression tree.</summary>
public class TokenTreeNode
{
    public TokenTreeNode? Left;
    public TokenTreeNode? Right;
    public ExprToken Data;
    public int Level;

    public TokenTreeNode(ExprToken p_data, int p_level)
    {
        Data = p_data;
        Level = p_level;
    }
}
